using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Net;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Services;

public sealed partial class MorvGamePortalInitializer
{
    /// <summary>
    /// One entry's picture: downloaded, decoded and shrunk to the item's picture slot off the main
    /// thread, then shown; within what is left of the page's pixel budget, else left out.
    /// </summary>
    private sealed class PictureLoad(MorvGamePortalItem? item, string? imageUrl, string documentAddress, long pixelsLeft)
    {
        /// <summary>Pixels the picture takes on the page once <see cref="Run"/> is over; 0 when it shows none.</summary>
        public long Pixels { get; private set; }

        public IEnumerator Run()
        {
            var slot = item?.PictureSlot ?? (1, 1);
            if ((long)slot.Width * slot.Height > pixelsLeft)
            {
                // A frame still passes, as a request's would: the page builds one entry a frame.
                yield return null;
                Fail("the page's picture budget is spent");
                yield break;
            }

            // A relative address is taken from the document's own folder.
            var address = imageUrl is not null && Uri.TryCreate(new Uri(documentAddress), imageUrl, out var resolved) ? resolved.AbsoluteUri : imageUrl;
            var picture = WebRequest.GetImage(address, new WebRequestOptions { FitWithin = slot });
            yield return picture;
            if (picture.Image is not { } image)
            {
                Fail(picture.Error ?? "no picture");
                yield break;
            }

            Pixels = (long)image.Width * image.Height;
            item?.CreateTexture(new Texture(image.Width, image.Height, image.Pixels));
        }

        private void Fail(string reason)
        {
            Application.Log($"MorvGamePortal: the picture {PrintableText.Clip(imageUrl ?? "(none)", Application.LoggedLinkCharacters)} could not be had: {reason}");
            item?.ShowFailedPicture();
        }
    }
}
