/*
 * Finds the logs in a folder, loads them into one EventTable and runs a query for each part of the
 * report, mapping rows to records by column position. The order of columns in each query must
 * therefore match the indexes read here. ReportLimits bounds both the search and the load.
 */
using System.Data.Common;
using System.Numerics;

namespace Nature.FunnelReport;

/// <summary>Reads a folder's analytics logs and runs the report's queries over them.</summary>
public static class ReportBuilder
{
    public static FunnelReportData Build(string folder, ReportLimits? limits = null)
    {
        limits ??= new ReportLimits();
        var logs = EventLogFolder.Find(folder, limits);
        // The table is disposed when Build returns, which works because Rows has by then copied
        // every row into a list.
        using var table = EventTable.Load(logs.Files, limits);
        // Null counts become 0 here, while a missing funnel step, chapter, previous count or
        // median stays null, so the report can leave it blank.
        return new FunnelReportData(
            folder,
            table.Scalar(FunnelQueries.Players),
            logs.Files.Count,
            table.Lines,
            table.DamagedLines,
            logs.Skipped,
            Rows(table, FunnelQueries.Funnel, r => new FunnelStep(
                Text(r, 0), r.GetInt64(1), Text(r, 2), Int(r, 3), r.GetInt64(4), Long(r, 5), Double(r, 6))),
            Rows(table, FunnelQueries.Levels, r => new LevelStats(
                Text(r, 0), Text(r, 1), Long(r, 2), r.GetInt64(3), Long(r, 4) ?? 0, Long(r, 5) ?? 0, Long(r, 6) ?? 0, Long(r, 7) ?? 0, Long(r, 8) ?? 0, Long(r, 9) ?? 0)),
            Rows(table, FunnelQueries.AdsPerChapter, r => new ChapterAds(
                Int(r, 0), r.GetInt64(1), Long(r, 2) ?? 0, Long(r, 3) ?? 0)));
    }

    private static List<T> Rows<T>(EventTable table, string sql, Func<DbDataReader, T> row)
    {
        // Command and reader are closed before the next query starts on the same table.
        using var command = table.Command(sql);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    /// <summary>
    /// GetString cannot return a database null, so the null test comes first.
    /// </summary>
    private static string Text(DbDataReader r, int i) => r.IsDBNull(i) ? "" : r.GetString(i);

    // DuckDB sums integers into 128 bits.
    private static long? Long(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetValue(i) switch
    {
        BigInteger big => (long)big,
        var value => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Convert accepts whichever integer width the column has and throws on a value outside int.
    /// </summary>
    private static int? Int(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt32(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    private static double? Double(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToDouble(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
}
