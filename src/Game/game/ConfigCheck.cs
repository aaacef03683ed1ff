/*
 * Validates the three parsed configuration records in a fixed order and stops at the first fault,
 * which comes back as a message, with null meaning no fault. The knife rows go first because the
 * checkpoint check walks them again without testing for null rows. Each check chains with `??`, so
 * a later one runs only when those before it returned null. Nothing is stored or changed: the
 * records are only read, and the caller decides what to do with the message.
 */
namespace Feijian.Game;

/// <summary>
/// Checks that the three configuration records hold what the game relies on, so a broken file is reported at
/// start-up instead of failing part-way through building some later level.
/// </summary>
internal static class ConfigCheck
{
    /// <summary>The ids the game itself uses: the thrown knife, the props and the fallback obstacle picture.</summary>
    private static readonly string[] RequiredKnifeIds = { "1", "37", "38", "39", "40", "41", "42", "43", "44", "45" };

    /// <summary>The first problem found, naming the file and the row, or null when the records are usable.</summary>
    public static string? Check(KnifeCheckpointRoot checkpoints, KnifeRoot knives, wholeRoot whole)
        => CheckKnives(knives) ?? CheckCheckpoints(checkpoints, knives) ?? CheckWhole(whole);

    private static string? CheckKnives(KnifeRoot knives)
    {
        const string file = "Knife.json";
        if (knives.links == null || knives.links.Count == 0) return $"{file}: field 'links' holds no rows";
        // Ids are compared as exact text, so "01" would not satisfy the required id "1".
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < knives.links.Count; i++)
        {
            var row = knives.links[i];
            if (row == null) return $"{file}: links[{i}] is null";
            ids.Add(row.propID ?? "");
            // A null or empty number passes here; only text that is present must parse, so "12"
            // and "" are accepted while "1.5" is reported with its field name.
            foreach (var (name, value) in new[] { ("fraction", row.fraction), ("currency", row.currency), ("price", row.price), ("weight", row.weight) })
                if (!string.IsNullOrEmpty(value) && !int.TryParse(value, out _))
                    return $"{file}: links[{i}].{name} is \"{value}\", not a whole number";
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
        // Rebuilt from rows already known to be non-null, which is why this check must follow the
        // knife check.
        var knifeIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in knives.links) knifeIds.Add(k.propID ?? "");

        var levelsWithRows = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string at = $"{file}: Checkpointlinks[{i}]";
            if (row == null) return $"{at} is null";
            // Positions count from 1: with 10 rows, "1" to "10" pass, while "0", "11" and a null
            // fail.
            if (!int.TryParse(row.cardSetting, out int setting) || setting < 1 || setting > rows.Count)
                return $"{at}.cardSetting is \"{row.cardSetting}\", not a row position from 1 to {rows.Count}";
            if (!int.TryParse(row.knivesNumber, out int knivesNumber) || knivesNumber < 1)
                return $"{at}.knivesNumber is \"{row.knivesNumber}\", not a whole number of at least 1";
            if (!int.TryParse(row.rotationMode, out int mode) || mode < 1 || mode > 4)
                return $"{at}.rotationMode is \"{row.rotationMode}\", not a mode from 1 to 4";
            // The pattern matches only a non-null problem, so a good list falls through with
            // `hasObstacle` set for the test below.
            if (ListProblem(row.obstacleID, out bool hasObstacle) is string bad) return $"{at}.obstacleID {bad}";
            if (ListProblem(row.integralID, out _) is string badProps) return $"{at}.integralID {badProps}";
            // The picture id matters only when the list names an obstacle; a row whose list is "0"
            // may leave it blank.
            if (hasObstacle && !knifeIds.Contains(row.obstacle ?? ""))
                return $"{at}.obstacle is \"{row.obstacle}\", which names no row of Knife.json";
            levelsWithRows.Add(row.cardModel ?? "");
        }
        // Two variant rows make one level, and integer division drops an odd row: 7 rows give
        // levels 1 to 3.
        int levels = rows.Count / 2;
        for (int level = 1; level <= levels; level++)
            if (!levelsWithRows.Contains(level.ToString())) return $"{file}: no row has cardModel \"{level}\" (the file holds levels 1 to {levels})";
        return null;
    }

    /// <summary>
    /// Returns the tail of a message that the caller prefixes with row and field, or null for a
    /// good list.
    /// </summary>
    private static string? ListProblem(string? list, out bool hasEntry)
    {
        hasEntry = false;
        if (string.IsNullOrEmpty(list)) return "is empty (use \"0\" for none)";
        foreach (var entry in list.Split(','))
        {
            if (!int.TryParse(entry, out int k)) return $"is \"{list}\": entry \"{entry}\" is not a whole number";
            // The comparison is on text, so "0" alone leaves the flag false, while "0,30" sets it.
            if (entry != "0") hasEntry = true;
            _ = k;
        }
        return null;
    }

    private static string? CheckWhole(wholeRoot whole)
    {
        const string file = "whole.json";
        if (whole.whole == null || whole.whole.Count < 5)
            return $"{file}: field 'whole' holds {whole.whole?.Count ?? 0} rows, five are needed";
        // Must run before the calls below, which split each value without testing it for null.
        for (int i = 0; i < whole.whole.Count; i++)
            if (whole.whole[i] == null || whole.whole[i].value == null) return $"{file}: whole[{i}] has no value";
        // The shapes the panels read: the gift cooldown in minutes, three stage thresholds, three stage prices,
        // the gift bag's range "a|b", the lottery price.
        return WholeNumbers(file, whole, 0, ',', 1) ?? WholeNumbers(file, whole, 1, ',', 3) ?? WholeNumbers(file, whole, 2, ',', 3)
            ?? WholeNumbers(file, whole, 3, '|', 1) ?? WholeNumbers(file, whole, 4, ',', 1);
    }

    /// <summary>
    /// Extra pieces are allowed, but every piece must parse. With three required, "3,5,8" passes,
    /// while "3,5" is too short and "3,5,8," fails on its empty last piece. An empty value splits
    /// into one empty piece, so it fails too.
    /// </summary>
    private static string? WholeNumbers(string file, wholeRoot whole, int row, char separator, int atLeast)
    {
        var value = whole.whole[row].value;
        var pieces = value.Split(separator);
        if (pieces.Length < atLeast || !pieces.All(p => int.TryParse(p, out _)))
            return $"{file}: whole[{row}].value is \"{value}\", not {(atLeast > 1 ? $"{atLeast} whole numbers separated by '{separator}'" : "whole numbers")}";
        return null;
    }
}
