/*
 * Turns Parquet row files into a Markdown report, an HTML report and PNG charts. The constructor
 * opens an in-memory DuckDB database and defines the view "rows" over the files, and every later
 * figure is a query on that view. Write then goes through the sections in order, adding each to
 * both texts at once and saving charts on the way. The order of Tunings ties the parts together:
 * it sets table columns, line styles and which side of a comparison is the base. The row files
 * must stay in place until the last query, because the view reads them each time.
 */
using System.Globalization;
using System.Net;
using System.Text;
using DuckDB.NET.Data;
using ScottPlot;

namespace EconomySim;

/// <summary>
/// Builds the report from Parquet row files only: every figure is a DuckDB query over them, so a merged set of
/// shard folders gives the same report as one run, and a designer can run the same queries by hand.
/// </summary>
internal sealed class Report : IDisposable
{
    /// <summary>The per-day distributions drawn as charts: file name, title, the column (or expression).</summary>
    public static readonly (string File, string Title, string Expr)[] DayCharts =
    [
        ("coins", "Coins held at the end of the day", "coins"),
        ("diamonds", "Diamonds held at the end of the day", "diamonds"),
        ("boxes", "Blind boxes opened so far", "boxes_opened_total"),
        ("skins", "Skins completed so far", "skins_completed"),
        ("ads", "Ad impressions that day", "ads_total"),
    ];

    /// <summary>
    /// Each Column is placed into SQL as it stands and must exist in the row files; Label is the
    /// text shown in the table.
    /// </summary>
    private static readonly (string Column, string Label)[] Sources =
    [
        ("coins_from_bars", "coins from progress bars"),
        ("coins_online", "online gold"),
        ("coins_from_missions", "coins from missions"),
        ("diamonds_from_bars", "diamonds from progress bars"),
        ("diamonds_from_sign_in", "diamonds from sign-in"),
        ("diamonds_from_missions", "diamonds from missions"),
        ("redeemed_coins", "coins spent on redeems"),
        ("redeemed_diamonds", "diamonds spent on redeems"),
        ("bars", "progress bars paid"),
        ("mission_claims", "mission claims"),
        ("sign_ins", "sign-ins"),
        ("boxes_opened", "boxes opened"),
        ("redeems", "redeems"),
        ("watch_seconds", "seconds of video watched"),
    ];

    /// <summary>
    /// One colour per tuning by position, wrapping round if there are more tunings than colours.
    /// </summary>
    private static readonly Color[] Palette = [ScottPlot.Colors.Blue, ScottPlot.Colors.OrangeRed];

    private readonly DuckDBConnection _db = new("DataSource=:memory:");
    private readonly Dictionary<string, string> _labels;

    /// <param name="files">The Parquet row files (of one run, or of every shard).</param>
    /// <param name="labels">The table file name of each tuning key, for the text.</param>
    public Report(IReadOnlyList<string> files, Dictionary<string, string> labels)
    {
        _labels = labels;
        _db.Open();
        // Paths become SQL string literals, so a single quote is doubled: it's.parquet becomes
        // 'it''s.parquet'. Without that, the quote would end the literal early.
        var list = string.Join(", ", files.Select(f => "'" + f.Replace("'", "''", StringComparison.Ordinal) + "'"));
        Exec("CREATE VIEW rows AS SELECT * FROM read_parquet([" + list + "])");
        // Taken from the data and not from the labels, and sorted so that "a" comes before "b".
        // The "b − a" columns and the solid and dashed lines rely on that order.
        Tunings = [.. Query("SELECT DISTINCT tuning FROM rows ORDER BY tuning").Select(r => (string)r[0]!)];
    }

    public List<string> Tunings { get; }

    public void Dispose() => _db.Dispose();

    /// <summary>Writes report.md, report.html and the charts into <paramref name="outDir"/>.</summary>
    public void Write(string outDir, string title)
    {
        Directory.CreateDirectory(outDir);
        var md = new StringBuilder();
        var html = new StringBuilder();
        md.Append("# ").AppendLine(title).AppendLine();
        html.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>").Append(WebUtility.HtmlEncode(title))
            .Append("</title><style>body{font-family:sans-serif;max-width:1000px;margin:auto}table{border-collapse:collapse}td,th{border:1px solid #ccc;padding:3px 8px;text-align:right}td:first-child,th:first-child{text-align:left}</style></head><body><h1>")
            .Append(WebUtility.HtmlEncode(title)).Append("</h1>");

        // Player numbers are counted once across tunings, which gives the count per tuning because
        // a run simulates the same players for each. The days figure is the highest day number
        // found.
        var facts = Query("SELECT count(DISTINCT player), max(day) FROM rows")[0];
        var intro = "Players: " + facts[0] + " per tuning, days: " + facts[1] + ". Tunings: "
            + string.Join(", ", Tunings.Select(t => t + " = " + Label(t))) + ".";
        Paragraph(md, html, intro);

        Section(md, html, "Summary (last day, median over players)");
        Table(md, html, SummaryTable());

        Section(md, html, "Earnings and actions by source (mean per player per day)");
        Table(md, html, SourcesTable());

        Section(md, html, "First day a redeem was possible");
        Table(md, html, RedeemTable());

        Section(md, html, "Charts");
        Paragraph(md, html, "Each chart shows, for every day, the median over players (line) and the band from the 10th to the 90th percentile."
            + (Tunings.Count > 1 ? " Solid: tuning a, dashed: tuning b." : ""));
        foreach (var (file, chartTitle, expr) in DayCharts)
        {
            // The picture is saved before the texts refer to it. The report files themselves are
            // written last, so a failing query leaves no half-written text behind.
            DayChart(Path.Combine(outDir, file + ".png"), chartTitle, expr);
            Image(md, html, file + ".png", chartTitle);
        }

        AdsChart(Path.Combine(outDir, "ads-by-placement.png"));
        Image(md, html, "ads-by-placement.png", "Ad impressions by placement (mean per player per day)");

        Section(md, html, "Per-day figures");
        Table(md, html, DayTable());

        html.Append("</body></html>");
        File.WriteAllText(Path.Combine(outDir, "report.md"), md.ToString());
        File.WriteAllText(Path.Combine(outDir, "report.html"), html.ToString());
    }

    /// <summary>Gets p10, median and p90 of an expression per tuning and day.</summary>
    public Dictionary<string, (double[] Day, double[] P10, double[] P50, double[] P90)> Quantiles(string expr)
    {
        // The expression is spliced into the SQL, so it must be trusted column arithmetic and not
        // user text, while the tuning is bound as a parameter. The four arrays of a tuning share
        // one index, in day order. quantile_cont interpolates between neighbours: the median of 1,
        // 2, 3 and 4 is 2.5.
        var result = new Dictionary<string, (double[], double[], double[], double[])>();
        foreach (var t in Tunings)
        {
            var rows = Query("SELECT day, quantile_cont(" + expr + ", 0.1), quantile_cont(" + expr + ", 0.5), quantile_cont(" + expr + ", 0.9) FROM rows WHERE tuning = $t GROUP BY day ORDER BY day", t);
            result[t] = ([.. rows.Select(r => D(r[0]))], [.. rows.Select(r => D(r[1]))], [.. rows.Select(r => D(r[2]))], [.. rows.Select(r => D(r[3]))]);
        }

        return result;
    }

    /// <summary>
    /// Takes medians on the last day found in any tuning. The two earnings figures add the columns
    /// per player first and then take the median, which in general differs from adding up the
    /// medians of the columns.
    /// </summary>
    private List<string[]> SummaryTable()
    {
        var head = new List<string> { "figure" };
        head.AddRange(Tunings.Select(t => "median " + t));
        // Row adds its two comparison cells under the same condition, exactly two tunings; change
        // both together or the cells no longer line up with the headings.
        if (Tunings.Count == 2)
        {
            head.Add("b − a");
            head.Add("change");
        }

        var table = new List<string[]> { head.ToArray() };
        var figures = DayCharts.Select(c => (c.Title, c.Expr)).Concat([("Coins earned that day", "coins_from_bars + coins_online + coins_from_missions"), ("Diamonds earned that day", "diamonds_from_bars + diamonds_from_sign_in + diamonds_from_missions")]);
        foreach (var (label, expr) in figures)
        {
            // A tuning without rows on that day yields NULL, which D turns into NaN and F prints
            // as a dash.
            var values = Tunings.Select(t => D(Query("SELECT quantile_cont(" + expr + ", 0.5) FROM rows WHERE tuning = $t AND day = (SELECT max(day) FROM rows)", t)[0][0])).ToList();
            table.Add(Row(label, values));
        }

        return table;
    }

    /// <summary>
    /// Averages each source over all rows of a tuning, so the divisor is the number of rows:
    /// players times days when each player has one row per day.
    /// </summary>
    private List<string[]> SourcesTable()
    {
        var head = new List<string> { "figure" };
        head.AddRange(Tunings);
        if (Tunings.Count == 2)
        {
            head.Add("b − a");
            head.Add("change");
        }

        var table = new List<string[]> { head.ToArray() };
        foreach (var (column, label) in Sources)
        {
            var values = Tunings.Select(t => D(Query("SELECT avg(" + column + ") FROM rows WHERE tuning = $t", t)[0][0])).ToList();
            table.Add(Row(label, values));
        }

        return table;
    }

    /// <summary>
    /// Finds each player's first day with can_redeem set, then summarises those days over the
    /// players of a tuning.
    /// </summary>
    private List<string[]> RedeemTable()
    {
        var table = new List<string[]> { new[] { "tuning", "players who could redeem", "p10 day", "median day", "p90 day" } };
        foreach (var t in Tunings)
        {
            // A player who never qualifies gets a NULL day, which count(d) and the quantiles skip
            // but count(*) includes. If 4 of 10 players qualify, on days 3, 5, 7 and 9, the row
            // reads "4 of 10", 3.6, 6 and 8.4. The percentiles thus describe only those who could
            // redeem.
            var r = Query("WITH first AS (SELECT player, min(day) FILTER (WHERE can_redeem) AS d FROM rows WHERE tuning = $t GROUP BY player) "
                + "SELECT count(d), count(*), quantile_cont(d, 0.1), quantile_cont(d, 0.5), quantile_cont(d, 0.9) FROM first", t)[0];
            table.Add([t, r[0] + " of " + r[1], F(D(r[2])), F(D(r[3])), F(D(r[4]))]);
        }

        return table;
    }

    /// <summary>
    /// Shows the median of every DayCharts figure for each day, with one block of columns per
    /// tuning.
    /// </summary>
    private List<string[]> DayTable()
    {
        var head = new List<string> { "day" };
        foreach (var t in Tunings)
        {
            // These headings must follow the order of DayCharts, since the cells below are filled
            // by walking that list. Adding or moving a chart means changing them too.
            head.AddRange(["coins " + t, "diamonds " + t, "boxes " + t, "skins " + t, "ads " + t]);
        }

        var table = new List<string[]> { head.ToArray() };
        var q = DayCharts.Select(c => Quantiles(c.Expr)).ToList();
        // The first tuning's days set the rows, and the same index is then used for every tuning,
        // so all tunings must cover the same days.
        var days = q[0][Tunings[0]].Day;
        for (var i = 0; i < days.Length; i++)
        {
            var row = new List<string> { F(days[i]) };
            foreach (var t in Tunings)
            {
                row.AddRange(q.Select(c => F(c[t].P50[i])));
            }

            table.Add(row.ToArray());
        }

        return table;
    }

    /// <summary>
    /// Draws a pale band from p10 to p90 and the median line per tuning. Both take the tuning's
    /// colour, so overlapping bands can still be told apart.
    /// </summary>
    private void DayChart(string path, string title, string expr)
    {
        var plot = new Plot();
        var q = Quantiles(expr);
        for (var i = 0; i < Tunings.Count; i++)
        {
            var t = Tunings[i];
            var (day, p10, p50, p90) = q[t];
            var band = plot.Add.FillY(day, p10, p90);
            band.FillStyle.Color = Palette[i % Palette.Length].WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var line = plot.Add.Scatter(day, p50);
            line.Color = Palette[i % Palette.Length];
            line.LineWidth = 2;
            line.MarkerSize = 4;
            // The first tuning is solid and later ones dashed, which is what the text above the
            // charts promises.
            line.LinePattern = i == 0 ? LinePattern.Solid : LinePattern.Dashed;
            line.LegendText = t + ": " + Label(t) + " (median, p10–p90)";
        }

        Finish(plot, path, title);
    }

    /// <summary>
    /// Draws one line per placement and tuning. Here colour marks the placement and the line
    /// pattern marks the tuning, unlike in DayChart, where both mark the tuning.
    /// </summary>
    private void AdsChart(string path)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (var i = 0; i < Tunings.Count; i++)
        {
            var t = Tunings[i];
            for (var p = 0; p < DayRow.Placements.Length; p++)
            {
                // Every name in DayRow.Placements needs a matching column with the "ads_" prefix,
                // or the query fails.
                var column = "ads_" + DayRow.Placements[p];
                var rows = Query("SELECT day, avg(" + column + ") FROM rows WHERE tuning = $t GROUP BY day ORDER BY day", t);
                // Placements without a single impression are left out to keep the legend short.
                // Colours go by placement index, so skipping one does not shift the others, and a
                // placement looks the same in both tunings.
                if (rows.All(r => D(r[1]) == 0))
                {
                    continue;
                }

                var line = plot.Add.Scatter(rows.Select(r => D(r[0])).ToArray(), rows.Select(r => D(r[1])).ToArray());
                line.Color = palette.GetColor(p);
                line.LineWidth = 2;
                line.MarkerSize = 3;
                line.LinePattern = i == 0 ? LinePattern.Solid : LinePattern.Dashed;
                line.LegendText = DayRow.Placements[p] + " (" + t + ")";
            }
        }

        Finish(plot, path, "Ad impressions by placement, mean per player");
    }

    /// <summary>
    /// Shared last step of all charts: the labels, the axes and the PNG file.
    /// </summary>
    private static void Finish(Plot plot, string path, string title)
    {
        plot.Title(title);
        plot.XLabel("day");
        // Removes the padding below the data, so the lowest value sits on the axis.
        plot.Axes.Margins(bottom: 0);
        // Days are whole numbers, so ticks such as 1.5 would mean nothing.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        // The width of 900 pixels matches the width attribute that Image writes, so the page shows
        // the chart unscaled.
        plot.SavePng(path, 900, 480);
    }

    /// <summary>
    /// Builds one table line and, for two tunings, adds the difference and the change relative to
    /// the first: 40 and 50 give "10" and "25 %".
    /// </summary>
    private string[] Row(string label, List<double> values)
    {
        var row = new List<string> { label };
        row.AddRange(values.Select(F));
        if (values.Count == 2)
        {
            row.Add(F(values[1] - values[0]));
            // A base of zero has no percentage, so two zeros read "0 %" and anything else reads
            // "new". A missing value is NaN, which is not equal to zero, and ends up as a dash.
            row.Add(values[0] == 0 ? (values[1] == 0 ? "0 %" : "new") : F((values[1] - values[0]) / values[0] * 100) + " %");
        }

        return row.ToArray();
    }

    /// <summary>
    /// Falls back to the bare tuning key when no label was given for it.
    /// </summary>
    private string Label(string tuning) => _labels.TryGetValue(tuning, out var l) ? l : tuning;

    private static void Section(StringBuilder md, StringBuilder html, string title)
    {
        md.Append("## ").AppendLine(title).AppendLine();
        html.Append("<h2>").Append(WebUtility.HtmlEncode(title)).Append("</h2>");
    }

    /// <summary>
    /// The second AppendLine leaves the blank line that Markdown needs to end a paragraph.
    /// </summary>
    private static void Paragraph(StringBuilder md, StringBuilder html, string text)
    {
        md.AppendLine(text).AppendLine();
        html.Append("<p>").Append(WebUtility.HtmlEncode(text)).Append("</p>");
    }

    /// <summary>
    /// The file is named relative to the report, so the output folder can be moved as a whole.
    /// </summary>
    private static void Image(StringBuilder md, StringBuilder html, string file, string alt)
    {
        md.Append("![").Append(alt).Append("](").Append(file).AppendLine(")").AppendLine();
        html.Append("<p><img src=\"").Append(file).Append("\" alt=\"").Append(WebUtility.HtmlEncode(alt)).Append("\" width=\"900\"></p>");
    }

    /// <summary>
    /// The first entry of rows is the heading and the rest are the body; each row should have as
    /// many cells as the heading. Cells are encoded for HTML but go into the Markdown unchanged.
    /// </summary>
    private static void Table(StringBuilder md, StringBuilder html, List<string[]> rows)
    {
        md.Append("| ").AppendJoin(" | ", rows[0]).AppendLine(" |");
        // Markdown needs this divider below the heading, with one "---|" per column: three columns
        // give |---|---|---|.
        md.Append('|').AppendJoin("", rows[0].Select(_ => "---|")).AppendLine();
        foreach (var r in rows.Skip(1))
        {
            md.Append("| ").AppendJoin(" | ", r).AppendLine(" |");
        }

        // The blank line ends the table; without it the text that follows could be read as another
        // row.
        md.AppendLine();
        html.Append("<table><tr>").AppendJoin("", rows[0].Select(h => "<th>" + WebUtility.HtmlEncode(h) + "</th>")).Append("</tr>");
        foreach (var r in rows.Skip(1))
        {
            html.Append("<tr>").AppendJoin("", r.Select(c => "<td>" + WebUtility.HtmlEncode(c) + "</td>")).Append("</tr>");
        }

        html.Append("</table>");
    }

    /// <summary>
    /// Rounds to two decimals and drops trailing zeros, so 12.50 prints as 12.5 and 3.00 as 3. The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(double v) => double.IsNaN(v) ? "–" : Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes a query cell a double. NULL becomes NaN and not 0, so that "no data" stays distinct
    /// from a real zero down to the printed dash. Whole numbers such as days go through Convert.
    /// </summary>
    private static double D(object? v) => v switch
    {
        null or DBNull => double.NaN,
        double d => d,
        _ => Convert.ToDouble(v, CultureInfo.InvariantCulture),
    };

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs one query and returns all rows in memory, so the reader and command are closed before
    /// the next query starts. A tuning is bound to $t, so pass one exactly when the SQL contains
    /// that parameter.
    /// </summary>
    private List<object?[]> Query(string sql, string? tuning = null)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        if (tuning is not null)
        {
            cmd.Parameters.Add(new DuckDBParameter("t", tuning));
        }

        using var reader = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                // Database NULLs become plain nulls, which D accepts and string joining prints as
                // nothing.
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }
}
