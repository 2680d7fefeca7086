# The application's identity, shared by the icon and packaging scripts (sourced, not run).
APP_ID=org.kirivane.Kirivane
APP_NAME=Kirivane
APP_SUMMARY="A one-touch side-scrolling timing runner"
