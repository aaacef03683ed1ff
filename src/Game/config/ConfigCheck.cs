namespace Feijian.Game;

/// <summary>
/// Checks that the three configuration records hold what the game relies on, so a broken file is reported at
/// start-up instead of failing part-way through building some later level: every field the game reads as a
/// number holds a whole number, counts stay within what a level and the in-game display can hold, prices and
/// the gift range are not negative, and every id a row names exists.
/// </summary>
internal static class ConfigCheck
{
    /// <summary>
    /// Most knives a level may give the player: the in-game display stacks one icon per knife from 140 canvas
    /// units above the bottom, 40 apart and 48 tall, and the 25th icon is the last one that ends below the score
    /// at the top left (1160).
    /// </summary>
    public const int MaxKnives = 25;

    /// <summary>
    /// Places on the rim for obstacle knives and props: an entry k stands for 15 × k degrees, so 1 to 24 go once
    /// round (0 means none). One knife or prop fits in each place: two stuck handles touch only when closer than
    /// about 12.6°, and a prop's box spans about 14°.
    /// </summary>
    public const int RimSlots = 24;

    /// <summary>
    /// Most knives the rim holds at once, thrown and obstacle knives together: stuck handles need about 12.6°
    /// each, and 28 of them fill the 360°.
    /// </summary>
    public const int RimKnives = 28;

    /// <summary>The ids the game itself uses: the thrown knife, the props and the fallback obstacle picture.</summary>
    private static readonly string[] RequiredKnifeIds = { "1", "37", "38", "39", "40", "41", "42", "43", "44", "45" };

    /// <summary>The first problem found, naming the file, the row and the field, or null when the records are usable.</summary>
    public static string? Check(KnifeCheckpointRoot checkpoints, KnifeRoot knives, wholeRoot whole)
        => CheckKnives(knives) ?? CheckCheckpoints(checkpoints, knives) ?? CheckWhole(whole);

    private static string? CheckKnives(KnifeRoot knives)
    {
        const string file = "Knife.json";
        if (knives.links == null || knives.links.Count == 0) return $"{file}: field 'links' holds no rows";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < knives.links.Count; i++)
        {
            var row = knives.links[i];
            string at = $"{file}: links[{i}]";
            if (row == null) return $"{at} is null";
            ids.Add(row.propID ?? "");
            // The store reads the price, the play field the points and the gold, the lottery the weight.
            foreach (var (name, value) in new[] { ("price", row.price), ("fraction", row.fraction), ("currency", row.currency), ("weight", row.weight) })
                if (WholeNumber(value) is string bad) return $"{at}.{name} {bad}";
            if (int.Parse(row.price) < 0) return $"{at}.price is \"{row.price}\", a negative price";
        }
        foreach (var id in RequiredKnifeIds)
            if (!ids.Contains(id)) return $"{file}: no row with propID \"{id}\"";
        return null;
    }

    private static string? CheckCheckpoints(KnifeCheckpointRoot checkpoints, KnifeRoot knives)
    {
        const string file = "Checkpoint.json";
        var rows = checkpoints.Checkpointlinks;
        if (rows == null || rows.Count < 2) return $"{file}: field 'Checkpointlinks' needs at least two rows (one level)";
        var knifeIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in knives.links) knifeIds.Add(k.propID ?? "");

        var levelsWithRows = new HashSet<string>(StringComparer.Ordinal);
        var taken = new HashSet<int>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string at = $"{file}: Checkpointlinks[{i}]";
            if (row == null) return $"{at} is null";
            if (!int.TryParse(row.cardSetting, out int setting) || setting < 1 || setting > rows.Count)
                return $"{at}.cardSetting is \"{row.cardSetting}\", not a row position from 1 to {rows.Count}";
            if (!int.TryParse(row.knivesNumber, out int knivesNumber) || knivesNumber < 1 || knivesNumber > MaxKnives)
                return $"{at}.knivesNumber is \"{row.knivesNumber}\", not a whole number from 1 to {MaxKnives} (the knife icons the in-game display shows)";
            if (!int.TryParse(row.rotationMode, out int mode) || mode < 1 || mode > 4)
                return $"{at}.rotationMode is \"{row.rotationMode}\", not a mode from 1 to 4";

            // Obstacle knives and props each take a place of their own on the rim.
            taken.Clear();
            if (RimProblem(row.obstacleID, taken, out int obstacles) is string bad) return $"{at}.obstacleID {bad}";
            if (RimProblem(row.integralID, taken, out _) is string badProps) return $"{at}.integralID {badProps}";
            if (knivesNumber + obstacles > RimKnives)
                return $"{at}.knivesNumber \"{row.knivesNumber}\" and obstacleID \"{row.obstacleID}\" make {knivesNumber + obstacles} knives on the rim, more than the {RimKnives} it holds";
            if (obstacles > 0 && !knifeIds.Contains(row.obstacle ?? ""))
                return $"{at}.obstacle is \"{row.obstacle}\", which names no row of Knife.json";
            if (!knifeIds.Contains(row.integral ?? ""))
                return $"{at}.integral is \"{row.integral}\", which names no row of Knife.json";
            levelsWithRows.Add(row.cardModel ?? "");
        }
        int levels = rows.Count / 2;
        for (int level = 1; level <= levels; level++)
            if (!levelsWithRows.Contains(level.ToString())) return $"{file}: no row has cardModel \"{level}\" (the file holds levels 1 to {levels})";
        return null;
    }

    /// <summary>
    /// Checks a list of rim places "k,k,..." (0 for none, else 1 to <see cref="RimSlots"/>), none of them already in
    /// <paramref name="taken"/>, and adds them there; <paramref name="placed"/> counts the entries other than 0.
    /// </summary>
    private static string? RimProblem(string? list, HashSet<int> taken, out int placed)
    {
        placed = 0;
        if (string.IsNullOrEmpty(list)) return "is empty (use \"0\" for none)";
        foreach (var entry in list.Split(','))
        {
            if (!int.TryParse(entry, out int k)) return $"is \"{list}\": entry \"{entry}\" is not a whole number";
            if (entry == "0") continue;
            if (k < 1 || k > RimSlots) return $"is \"{list}\": entry \"{entry}\" is no place on the rim (1 to {RimSlots}, 15° each, or 0 for none)";
            if (!taken.Add(k)) return $"is \"{list}\": place {k} ({k * 15}°) is taken twice on this row";
            placed++;
        }
        return null;
    }

    private static string? CheckWhole(wholeRoot whole)
    {
        const string file = "whole.json";
        if (whole.whole == null || whole.whole.Count < 5)
            return $"{file}: field 'whole' holds {whole.whole?.Count ?? 0} rows, five are needed";
        for (int i = 0; i < whole.whole.Count; i++)
            if (whole.whole[i] == null || whole.whole[i].value == null) return $"{file}: whole[{i}] has no value";

        // The gift cooldown in minutes and the lottery price are read as one number each.
        if (WholeNumber(whole.whole[0].value) is string cooldown) return $"{file}: whole[0].value {cooldown}";
        if (WholeNumber(whole.whole[4].value) is string lottery) return $"{file}: whole[4].value {lottery}";
        if (int.Parse(whole.whole[4].value) < 0) return $"{file}: whole[4].value is \"{whole.whole[4].value}\", a negative lottery price";

        // Three stage thresholds and three stage prices.
        if (Numbers(file, whole, 1, ',', 3, out _) is string thresholds) return thresholds;
        if (Numbers(file, whole, 2, ',', 3, out var prices) is string badPrices) return badPrices;
        if (prices.Any(p => p < 0)) return $"{file}: whole[2].value is \"{whole.whole[2].value}\", which holds a negative price";

        // The gift bag's range "a|b": a gift from a to b − 1, so neither end below 0 and b not below a.
        if (Numbers(file, whole, 3, '|', 1, out var range) is string badRange) return badRange;
        if (range[0] < 0 || range[^1] < 0) return $"{file}: whole[3].value is \"{whole.whole[3].value}\", a range with a negative end";
        if (range[^1] < range[0]) return $"{file}: whole[3].value is \"{whole.whole[3].value}\", a range whose ends are reversed";
        return null;
    }

    private static string? Numbers(string file, wholeRoot whole, int row, char separator, int atLeast, out int[] numbers)
    {
        var value = whole.whole[row].value;
        var pieces = value.Split(separator);
        numbers = new int[pieces.Length];
        bool ok = pieces.Length >= atLeast;
        for (int i = 0; ok && i < pieces.Length; i++) ok = int.TryParse(pieces[i], out numbers[i]);
        if (!ok)
            return $"{file}: whole[{row}].value is \"{value}\", not {(atLeast > 1 ? $"{atLeast} whole numbers separated by '{separator}'" : "whole numbers")}";
        return null;
    }

    /// <summary>Null for a text the game's number reading accepts; otherwise what is wrong with it.</summary>
    private static string? WholeNumber(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "is missing or empty, not a whole number";
        return int.TryParse(value, out _) ? null : $"is \"{value}\", not a whole number";
    }
}
