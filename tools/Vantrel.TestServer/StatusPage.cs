/*
 * Builds the whole page as one string in a StringBuilder. Render queries the store three times and
 * turns each result into rows of plain text, which AppendTable writes out as a table. Encoding
 * happens only in AppendTable, so rows are passed to it raw. The page's refresh tag makes the
 * browser request it again every five seconds.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Vantrel.TestServer;

/// <summary>
/// The page at "/": installs and accesses per UTC day, the latest reports and events by name per day. Every stored
/// value came from a client, so each one is HTML-encoded.
/// </summary>
internal static class StatusPage
{
    /// <summary>
    /// Feeds both the query and the heading text, so the two cannot disagree.
    /// </summary>
    private const int LatestReports = 20;

    public static string Render(ReportStore store)
    {
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html><head><meta charset="utf-8"><meta http-equiv="refresh" content="5">
            <title>Vantrel test server</title>
            <style>body{font-family:sans-serif;margin:1em}table{border-collapse:collapse;margin-bottom:1.5em}
            td,th{border:1px solid #999;padding:2px 8px;text-align:left}</style></head><body>
            <h1>Vantrel test server</h1>

            """);

        html.Append("<h2>Installs and accesses per UTC day</h2>\n");
        AppendTable(html, ["Day", "Installs", "Accesses"],
            store.AccessesPerDay().Select(d => new[] { d.Day, Number(d.Installs), Number(d.Accesses) }));

        html.Append(CultureInfo.InvariantCulture, $"<h2>Latest reports (newest first, at most {LatestReports})</h2>\n");
        // Cells match headings by position only, so a column added here needs its value at the
        // same place in the row array below.
        AppendTable(html, ["Received (UTC)", "cc", "platform", "packageName", "cuid", "idfv", "idfa", "accessType"],
            store.Reports(LatestReports).Select(s => new[]
            {
                s.Received.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), s.Report.Cc,
                s.Report.Platform, s.Report.PackageName, s.Report.Cuid, s.Report.Idfv, s.Report.Idfa, s.Report.AccessType,
            }));

        html.Append("<h2>Events by name per UTC day</h2>\n");
        AppendTable(html, ["Day", "Event", "Count"],
            store.EventsPerDay().Select(e => new[] { e.Day, e.Name, Number(e.Count) }));

        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Goes through the rows once, writing as it reads, so a lazy query is not run twice. That is
    /// why emptiness is tracked with a flag instead of being counted first.
    /// </summary>
    private static void AppendTable(StringBuilder html, string[] headings, IEnumerable<string[]> rows)
    {
        html.Append("<table>\n<tr>");
        foreach (string heading in headings)
        {
            html.Append("<th>").Append(WebUtility.HtmlEncode(heading)).Append("</th>");
        }

        html.Append("</tr>\n");
        bool empty = true;
        foreach (string[] row in rows)
        {
            empty = false;
            html.Append("<tr>");
            foreach (string cell in row)
            {
                html.Append("<td>").Append(WebUtility.HtmlEncode(cell)).Append("</td>");
            }

            html.Append("</tr>\n");
        }

        if (empty)
        {
            // Spans the full width, for example 8 columns for the reports table.
            html.Append(CultureInfo.InvariantCulture, $"<tr><td colspan=\"{headings.Length}\">nothing yet</td></tr>\n");
        }

        html.Append("</table>\n");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
