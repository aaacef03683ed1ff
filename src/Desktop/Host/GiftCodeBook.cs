using System.Text.Json;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The gift codes the desktop channel host redeems, read from a small JSON file:
/// <c>{"codes": [{"code": "WELCOME", "propType": "gold", "propNumber": 300, "msg": "…"}, …]}</c>.
/// A code is 1 to <see cref="MaxCodeLength"/> letters and digits and matches whatever case the player typed;
/// <c>propType</c> is 1 to 16 letters ("gold" and "knife" are the ones the game pays), <c>propNumber</c> a whole
/// number, <c>msg</c> the line the game shows (one line, at most <see cref="GiftCodeRedeem.MaxMessageLength"/>
/// characters: a longer one is cut with an ellipsis and a warning; without one the game says what was granted).
/// An entry that breaks a rule is skipped with a warning naming it; a file that is not such a document (or is
/// larger than 64 KiB) gives no codes at all.
/// </summary>
public sealed class GiftCodeBook
{
    /// <summary>The file's name, in the packaged assets/Host folder and, to override it, in the data directory.</summary>
    public const string FileName = "gift-codes.json";

    /// <summary>The longest code.</summary>
    public const int MaxCodeLength = 16;

    private const int MaxFileBytes = 64 * 1024;

    /// <summary>One redeemable code and what it pays.</summary>
    public sealed record Entry(string Code, string PropType, int PropNumber, string Msg);

    private readonly Dictionary<string, Entry> _codes = new(StringComparer.Ordinal);

    /// <summary>A book without codes: every code is unknown.</summary>
    public static GiftCodeBook Empty { get; } = new();

    /// <summary>The codes, by their upper-case form.</summary>
    public IReadOnlyDictionary<string, Entry> Codes => _codes;

    /// <summary>Where the codes came from, for the log ("none" when no file was read).</summary>
    public string Source { get; private set; } = "none";

    /// <summary>
    /// The book of the data directory's <see cref="FileName"/> when there is one that reads as a book, otherwise
    /// the packaged one under <paramref name="assetsFolder"/>/Host; a data-directory file that cannot be used is
    /// named in a warning and the packaged codes serve instead.
    /// </summary>
    public static GiftCodeBook Load(string assetsFolder, string? dataDir)
    {
        if (dataDir != null)
        {
            var own = Path.Combine(dataDir, FileName);
            if (File.Exists(own))
            {
                if (TryRead(own, out var book, out var error)) return book;
                Log.Warning($"渠道宿主：兑换码文件 {own} 无法使用（{error}），改用随游戏提供的兑换码");
            }
        }
        var packaged = Path.Combine(assetsFolder, "Host", FileName);
        if (TryRead(packaged, out var packagedBook, out var packagedError)) return packagedBook;
        Log.Warning($"渠道宿主：兑换码文件 {packaged} 无法使用（{packagedError}），没有可兑换的兑换码");
        return Empty;
    }

    /// <summary>Reads one file; false, with the reason, when it is missing, too large or not a book.</summary>
    public static bool TryRead(string path, out GiftCodeBook book, out string? error)
    {
        book = Empty;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "文件不存在"; return false; }
            if (info.Length > MaxFileBytes) { error = $"文件超过 {MaxFileBytes} 字节"; return false; }
            if (!TryParse(RegularFile.ReadAllText(path, MaxFileBytes), out book, out error)) return false;
            book.Source = path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Parses the text of a codes file; false, with the reason, when it is not a book.</summary>
    public static bool TryParse(string json, out GiftCodeBook book, out string? error)
    {
        book = Empty;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("codes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "缺少 codes 列表";
                return false;
            }
            var result = new GiftCodeBook { Source = "text" };
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (TryEntry(item, index, out var entry, out var why))
                {
                    if (!result._codes.TryAdd(entry.Code, entry)) Log.Warning($"渠道宿主：兑换码第 {index + 1} 项重复（{entry.Code}），已跳过");
                }
                else Log.Warning($"渠道宿主：兑换码第 {index + 1} 项无效（{why}），已跳过");
                index++;
            }
            book = result;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = "JSON格式错误：" + e.Message;
            return false;
        }
    }

    /// <summary>A code as the player typed it, in the book's form (upper case); null when it cannot be a code.</summary>
    public static string? Normalise(string? typed)
    {
        if (string.IsNullOrEmpty(typed) || typed.Length > MaxCodeLength) return null;
        foreach (char c in typed)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9')) return null;
        return typed.ToUpperInvariant();
    }

    /// <summary>The entry of a typed code, or null.</summary>
    public Entry? Find(string? typed) => Normalise(typed) is { } code && _codes.TryGetValue(code, out var e) ? e : null;

    private static bool TryEntry(JsonElement item, int index, out Entry entry, out string? why)
    {
        entry = null!;
        if (item.ValueKind != JsonValueKind.Object) { why = "不是对象"; return false; }
        if (!Str(item, "code", out var code) || Normalise(code) is not { } normal) { why = "code 须为 1 到 16 个字母或数字"; return false; }
        if (!Str(item, "propType", out var type) || type.Length is < 1 or > 16 || !type.All(char.IsAsciiLetter)) { why = "propType 须为 1 到 16 个字母"; return false; }
        if (!item.TryGetProperty("propNumber", out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int number)) { why = "propNumber 须为整数"; return false; }
        // No msg: the game says what was granted, in the player's language.
        string msg = "";
        if (item.TryGetProperty("msg", out _) && (!Str(item, "msg", out msg) || msg.Any(char.IsControl))) { why = "msg 须为一行文字"; return false; }
        if (GiftCodeRedeem.MessageLength(msg) > GiftCodeRedeem.MaxMessageLength)
        {
            msg = GiftCodeRedeem.ShownText(msg);
            Log.Warning($"渠道宿主：兑换码第 {index + 1} 项（{normal}）的 msg 超过 {GiftCodeRedeem.MaxMessageLength} 个字符，已截断为“{msg}”");
        }
        entry = new Entry(normal, type, number, msg);
        why = null;
        return true;
    }

    private static bool Str(JsonElement item, string name, out string value)
    {
        value = "";
        if (!item.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return true;
    }
}
