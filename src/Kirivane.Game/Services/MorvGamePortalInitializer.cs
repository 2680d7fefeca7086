using System.Collections;
using System.Numerics;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Net;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Services;

/// <summary>
/// The cross-promotion portal page: on opening it fetches the portal's document, keeps the entries
/// meant for this platform and builds one item for each, one after another, each with its picture.
/// Items are built once per scene; later openings fetch again but change nothing.
/// </summary>
public sealed partial class MorvGamePortalInitializer : Behaviour
{
    public const string DOCUMENT_PATH = "/morvgp/morvgp_cfg.json";
    public const string SHOWN = "true";

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    public SceneObject? m_content;
    public SceneObject? m_wifiSign;
    public string m_currentGameName = "Kirivane";
    public SceneObject? m_itemPrefab;
    public Transform? m_contentParent;
    public SceneObject? m_loading;

    /// <summary>Canvas units from one item's top to the next one's; the list grows by this for each item.</summary>
    public float m_itemSpacing = 400f;

    public bool m_loaded;
    public WWWData? m_data;

    /// <summary>Where the document is fetched from; null while no portal host is set.</summary>
    public static string? DocumentAddress => ServiceHosts.Address(ServiceHosts.PortalHost, DOCUMENT_PATH);

    /// <summary>
    /// Whether the desktop shows <paramref name="entry"/>: never this game's own; an entry marked
    /// for the desktop; and, where an entry has no desktop mark, one marked for either phone.
    /// </summary>
    public bool IsShownHere(ItemData entry) =>
        entry.name != m_currentGameName
        && (entry.showOnDesktop is { } desktop ? desktop == SHOWN : entry.showOnAndroid == SHOWN || entry.showOnIOS == SHOWN);

    /// <summary>Opens the page; called by the UI manager.</summary>
    public void Initialize()
    {
        m_content?.SetActive(true);

        // The coins would sit over the page's corner, as they would over the other pages.
        CurrencyIndicator.Instance?.Hide();
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }

        StartRoutine(PageRoutine());
    }

    /// <summary>Closes the page; the back-button action while it is open.</summary>
    public void Close()
    {
        var manager = GameManager.Instance;
        if ((manager == null || manager.State != GameState.GameOver) && IngameUIManager.Instance is { } ui)
        {
            ui.SetDefaultBackButtonAction();
            ui.m_mainScreen?.ShowMainButtons();
        }

        m_content?.SetActive(false);
        CurrencyIndicator.Instance?.Show();
    }

    /// <summary>The document's text read by member name; null, with the reason, when it is not a document of the portal's shape.</summary>
    public static WWWData? Read(string text, out string? error)
    {
        try
        {
            var data = JsonSerializer.Deserialize<WWWData>(text, s_json);
            error = data is null ? "the document is JSON null" : null;
            return data;
        }
        catch (JsonException failure)
        {
            error = failure.Message;
            return null;
        }
    }

    private IEnumerator PageRoutine()
    {
        m_wifiSign?.SetActive(false);
        m_loading?.SetActive(true);
        var address = DocumentAddress;
        var request = WebRequest.Get(address);
        yield return request;

        m_loading?.SetActive(false);
        IngameUIManager.Instance?.m_mainScreen?.HideMainButtons(false);
        if (m_loaded)
        {
            yield break;
        }

        if (!request.Succeeded)
        {
            Application.Log($"MorvGamePortal: the portal document could not be fetched: {request.Error}");
            m_wifiSign?.SetActive(true);
            yield break;
        }

        m_wifiSign?.SetActive(false);
        m_data = Read(request.Text, out var error);
        if (m_data is null)
        {
            Application.Log($"MorvGamePortal: the portal document cannot be read: {error}");
            yield break;
        }

        // An opening closed half-way left some items behind; the build starts over without them.
        ClearItems();
        var built = 0;
        foreach (var entry in m_data.portalItems ?? [])
        {
            if (entry is null || !IsShownHere(entry) || m_itemPrefab is null || m_contentParent is null)
            {
                continue;
            }

            var item = Place(built++);
            yield return LoadPicture(item, entry.imageURL, address!);
            item?.SetDescription(entry.description ?? string.Empty);
            foreach (var link in entry.buttons ?? [])
            {
                if (link is not null)
                {
                    item?.CreateButton(link.text ?? string.Empty, link.url ?? string.Empty);
                }
            }
        }

        m_loaded = true;
    }

    /// <summary>A new item under the list, below the ones before it; the list grows to hold it.</summary>
    private MorvGamePortalItem? Place(int index)
    {
        var item = Scene.Instantiate(m_itemPrefab!, m_contentParent);
        item.Transform.LocalScale = Vector3.One;
        if (item.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, -index * m_itemSpacing);
        }

        if (m_contentParent!.SceneObject.GetComponent<RectTransform>() is { } list)
        {
            list.SizeDelta = list.SizeDelta with { Y = (index + 1) * m_itemSpacing };
        }

        return item.GetComponent<MorvGamePortalItem>();
    }

    /// <summary>The entry's picture; a relative address is taken from the document's own folder.</summary>
    private static IEnumerator LoadPicture(MorvGamePortalItem? item, string? imageUrl, string documentAddress)
    {
        var address = imageUrl is not null && Uri.TryCreate(new Uri(documentAddress), imageUrl, out var resolved) ? resolved.AbsoluteUri : imageUrl;
        var picture = WebRequest.GetImage(address);
        yield return picture;
        if (picture.Image is { } image)
        {
            item?.CreateTexture(new Texture(image.Width, image.Height, image.Pixels));
        }
        else
        {
            Application.Log($"MorvGamePortal: the picture {imageUrl} could not be had: {picture.Error}");
            item?.ShowFailedPicture();
        }
    }

    private void ClearItems()
    {
        if (m_contentParent is null)
        {
            return;
        }

        foreach (var child in m_contentParent.Children.ToArray())
        {
            Destroy(child.SceneObject);
        }
    }
}
