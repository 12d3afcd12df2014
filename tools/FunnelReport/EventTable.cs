using DuckDB.NET.Data;

namespace Nature.FunnelReport;

/// <summary>
/// Loads analytics logs into DuckDB as the table <c>events</c> (see <see cref="FunnelQueries"/>):
/// DuckDB reads the JSON lines itself, one line a row in file order, and each record's fields are
/// pulled out with its JSON functions. A line that is not UTF-8, longer than the cap, not JSON, or
/// not an object with an "event" text is damaged: skipped and counted. Paths reach DuckDB only as
/// query parameters.
/// </summary>
public sealed class EventTable : IDisposable
{
    // Lines are read as one text column: a delimiter that valid JSON never holds unescaped, no quoting.
    private const string ReadLines = """
        CREATE TEMP TABLE log_lines AS
        SELECT filename AS file, line
        FROM read_csv($files, columns = {'line': 'VARCHAR'}, header = false, auto_detect = false,
                      delim = $delimiter, quote = '', escape = '', strict_mode = false,
                      max_line_size = $max_line, ignore_errors = true, store_rejects = true, filename = true)
        """;

    private const string RejectedLines = "SELECT count(*) FROM (SELECT DISTINCT scan_id, file_id, line FROM reject_errors)";

    private const string Records = """
        CREATE TEMP TABLE log_records AS
        SELECT f.player, l.rowid AS seq,
               CASE WHEN json_valid(l.line) THEN l.line END AS record
        FROM log_lines l JOIN log_files f ON f.file = l.file
        WHERE l.line IS NOT NULL AND trim(l.line) <> ''
        """;

    private const string IsEvent = "record IS NOT NULL AND json_type(record) = 'OBJECT' AND json_type(record, '$.event') = 'VARCHAR'";

    /// <summary>The fields of a record, in the order of the columns of <c>events</c>.</summary>
    private static readonly (string Column, string Path, string? Type)[] Fields =
    {
        ("event", "$.event", null),
        ("time", "$.time", "TIMESTAMP"),
        ("funnel_id", "$.parameters.funnel_id.value", null),
        ("funnel_step", "$.parameters.funnel_step.value", "BIGINT"),
        ("funnel_step_title", "$.parameters.funnel_step_title.value", null),
        ("play_time", "$.parameters.play_time.value", "BIGINT"),
        ("chapter", "$.userProperties.current_chapter", "INTEGER"),
        ("level_id", "$.parameters.level_id.value", null),
        ("level_type", "$.parameters.level_type.value", null),
        ("ad_type", "$.parameters.ad_type.value", null),
        ("placement", "$.parameters.placement.value", null),
    };

    private readonly DuckDBConnection _connection;

    private EventTable(DuckDBConnection connection) => _connection = connection;

    /// <summary>Non-blank lines read, damaged ones included.</summary>
    public long Lines { get; private set; }

    /// <summary>Lines skipped as damaged.</summary>
    public long DamagedLines { get; private set; }

    public DuckDBConnection Connection => _connection;

    /// <summary>A new in-memory database whose table <c>events</c> holds the records of <paramref name="files"/>.</summary>
    public static EventTable Load(IReadOnlyList<EventLogFile> files, ReportLimits limits)
    {
        var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        var table = new EventTable(connection);
        try
        {
            table.Fill(files, limits);
            return table;
        }
        catch
        {
            table.Dispose();
            throw;
        }
    }

    private void Fill(IReadOnlyList<EventLogFile> files, ReportLimits limits)
    {
        Execute("CREATE TEMP TABLE log_files (file VARCHAR, player VARCHAR)");
        if (files.Count > 0)
        {
            Execute(
                "INSERT INTO log_files SELECT unnest($files), unnest($players)",
                ("files", files.Select(f => f.Path).ToList()),
                ("players", files.Select(f => f.Player).ToList()));
            // The files are read in the order given and their lines kept in it, so rowid is each player's event order.
            Execute(
                ReadLines,
                ("files", files.Select(f => DuckDbPath.Literal(f.Path)).ToList()),
                ("delimiter", "\u0001"),
                ("max_line", (long)limits.MaxLineBytes));
            // Lines are tied to their player by the file name DuckDB reports; one it names otherwise would be lost unseen.
            using (var strays = Command("SELECT DISTINCT file FROM log_lines WHERE file NOT IN (SELECT file FROM log_files) LIMIT 1"))
            {
                if (strays.ExecuteScalar() is string stray) throw new ReportInputException($"DuckDB read the file {stray}, which the report did not list; its lines cannot be given a player.");
            }
            Execute(Records);
            var rejected = Scalar(RejectedLines);
            var records = Scalar("SELECT count(*) FROM log_records");
            var events = Scalar($"SELECT count(*) FROM log_records WHERE {IsEvent}");
            Lines = records + rejected;
            DamagedLines = records - events + rejected;
        }
        else
        {
            Execute("CREATE TEMP TABLE log_records (player VARCHAR, seq BIGINT, record VARCHAR)");
        }
        // One parse per record: every field comes out of one list extraction.
        var paths = string.Join(", ", Fields.Select(f => $"'{f.Path}'"));
        var columns = string.Join(",\n       ", Fields.Select((f, i) => f.Type is null ? $"v[{i + 1}] AS {f.Column}" : $"TRY_CAST(v[{i + 1}] AS {f.Type}) AS {f.Column}"));
        Execute($"""
            CREATE TABLE events AS
            SELECT player, seq,
                   {columns}
            FROM (SELECT player, seq, json_extract_string(record, [{paths}]) AS v FROM log_records WHERE {IsEvent})
            """);
    }

    public void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    public long Scalar(string sql)
    {
        using var command = Command(sql);
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    public DuckDBCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.Add(new DuckDBParameter(name, value));
        return command;
    }

    public void Dispose() => _connection.Dispose();
}
