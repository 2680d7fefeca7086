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
/// Items are built once per scene; later openings fetch again but change nothing. The document comes
/// from outside, so the page holds at most <see cref="MAX_ENTRIES"/> items of at most
/// <see cref="MAX_LINKS"/> links each, pictures shrunk to their slot, and no more picture pixels in
/// all than <see cref="m_pixelBudget"/>; what a document holds beyond that is logged and left out.
/// </summary>
public sealed partial class MorvGamePortalInitializer : Behaviour
{
    public const string DOCUMENT_PATH = "/morvgp/morvgp_cfg.json";
    public const string SHOWN = "true";

    /// <summary>Most entries the page shows; a portal lists a handful of games.</summary>
    public const int MAX_ENTRIES = 24;

    /// <summary>Most link buttons an entry shows: as many as its card has room for.</summary>
    public const int MAX_LINKS = 3;

    /// <summary>Default of <see cref="m_pixelBudget"/>: every entry's picture at its slot's size fits in it.</summary>
    public const long PIXEL_BUDGET = 4_000_000;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    public SceneObject? m_content;
    public SceneObject? m_wifiSign;
    public string m_currentGameName = "Kirivane";
    public SceneObject? m_itemPrefab;
    public Transform? m_contentParent;
    public SceneObject? m_loading;

    /// <summary>Canvas units from one item's top to the next one's; the list grows by this for each item.</summary>
    public float m_itemSpacing = 400f;

    /// <summary>Most pixels of all the page's pictures together; a picture that would pass it is left out.</summary>
    public long m_pixelBudget = PIXEL_BUDGET;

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

        // Read on the thread pool: a document may be megabytes, and the reader's first use is slow.
        var reading = BackgroundWork<(WWWData? Data, string? Error)>.Start(() => (Read(request.Text, out var problem), problem));
        yield return reading;
        m_data = reading.Result.Data;
        if (m_data is null)
        {
            Application.Log($"MorvGamePortal: the portal document cannot be read: {reading.Result.Error}");
            yield break;
        }

        // An opening closed half-way left some items behind; the build starts over without them.
        ClearItems();
        if (m_itemPrefab is null || m_contentParent is null)
        {
            m_loaded = true;
            yield break;
        }

        var entries = m_data.portalItems?.Where(entry => entry is not null && IsShownHere(entry)).ToList() ?? [];
        if (entries.Count > MAX_ENTRIES)
        {
            Application.Log($"MorvGamePortal: the document lists {entries.Count} entries for this platform; the page shows the first {MAX_ENTRIES}");
        }

        var pixelsLeft = m_pixelBudget;
        for (var index = 0; index < Math.Min(entries.Count, MAX_ENTRIES); index++)
        {
            // One entry a frame at most: each waits for its picture, which arrives on a later frame.
            var entry = entries[index];
            var item = Place(index);
            var picture = new PictureLoad(item, entry.imageURL, address!, pixelsLeft);
            yield return picture.Run();
            pixelsLeft -= picture.Pixels;
            item?.SetDescription(entry.description ?? string.Empty);
            AddLinks(item, entry);
        }

        m_loaded = true;
    }

    /// <summary>The entry's link buttons, as many as the card has room for; the rest are logged.</summary>
    private static void AddLinks(MorvGamePortalItem? item, ItemData entry)
    {
        var links = entry.buttons?.Where(link => link is not null).ToList() ?? [];
        if (links.Count > MAX_LINKS)
        {
            Application.Log($"MorvGamePortal: the entry \"{PrintableText.Clip(entry.name ?? "", 80)}\" has {links.Count} links; the page shows the first {MAX_LINKS}");
        }

        foreach (var link in links.Take(MAX_LINKS))
        {
            item?.CreateButton(link.text ?? string.Empty, link.url ?? string.Empty);
        }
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
