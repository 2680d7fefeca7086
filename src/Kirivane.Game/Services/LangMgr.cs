namespace Kirivane.Game.Services;

/// <summary>
/// The game's own word table over the localisation package: a few known texts (level names, some
/// in several languages, and short dialog words) are replaced by their Chinese words while the
/// game shows Chinese; in every other language the English table leaves them as they are, so an
/// English screen never reads a Chinese level name. Any other text passes through as the package
/// gave it.
/// </summary>
public sealed class LangMgr
{
    private static LangMgr? s_instance;

    /// <summary>The built-in Chinese words, in insertion order.</summary>
    private static readonly (string Key, string Word)[] s_chineseEntries =
    [
        ("The Escape", "越狱"),
        ("Hab uns lieb", "爱我们"),
        ("На Крыше", "屋顶"),
        ("On The Roof", "屋顶"),
        ("Свалка", "垃圾场"),
        ("Junkyard", "垃圾场"),
        ("Пустыня", "沙漠"),
        ("Wilderness", "荒野"),
        ("Downtown", "市中心"),
        ("Graveyard", "墓地"),
        ("Dust Storm", "沙尘暴"),
        ("Wilderness 2", "荒野2"),
        ("Snowy Hills", "雪山"),
        ("Abandoned Mine", "废弃矿井"),
        ("Harbor", "港口"),
        ("Grassland", "草原"),
        ("Fields", "牧场"),
        ("Quit?", "退出？"),
        ("Tap to Start", "点击开始"),
        ("Yes", "是"),
        ("No", "不"),
    ];

    /// <summary>The English table's keys, in its insertion order; each maps to itself.</summary>
    private static readonly string[] s_englishKeys =
    [
        "The Escape", "Hab uns lieb", "На Крыше", "On The Roof", "Свалка", "Junkyard", "Пустыня", "Wilderness",
        "Downtown", "Graveyard", "Dust Storm", "Wilderness 2", "Snowy Hills", "Abandoned Mine", "Harbor",
        "Grassland", "Fields", "Tap to Start", "Quit?", "Yes", "No",
    ];

    /// <summary>The Chinese table.</summary>
    public readonly Dictionary<string, string> cn = new(StringComparer.Ordinal);

    /// <summary>The English table.</summary>
    public readonly Dictionary<string, string> eng = new(StringComparer.Ordinal);

    /// <summary>Selects <see cref="cn"/> for look-ups; the game keeps it on the shown language (<see cref="GameLocalization"/>).</summary>
    public bool isCn = true;

    /// <summary>Tests make fresh tables with this; the game uses <see cref="Instance"/>.</summary>
    internal LangMgr()
    {
    }

    /// <summary>The single instance, created on first use.</summary>
    public static LangMgr Instance() => s_instance ??= new LangMgr();

    /// <summary>
    /// Fills the Chinese table, then the English one. A second call finds the first key present
    /// and stops there, so the tables stay as the first call left them.
    /// </summary>
    public void init()
    {
        foreach (var (key, word) in s_chineseEntries)
        {
            if (!cn.TryAdd(key, word))
            {
                return;
            }
        }

        foreach (var key in s_englishKeys)
        {
            if (!eng.TryAdd(key, key))
            {
                return;
            }
        }
    }

    /// <summary>The word stored under <paramref name="key"/> in the selected table, compared exactly; any other text unchanged.</summary>
    public string getWord(string key) => (isCn ? cn : eng).GetValueOrDefault(key, key);
}
