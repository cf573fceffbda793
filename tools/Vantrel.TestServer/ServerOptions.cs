using System.Globalization;

namespace Vantrel.TestServer;

/// <summary>The command line of the test server.</summary>
internal sealed record ServerOptions
{
    public const string Usage =
        "usage: Vantrel.TestServer [--urls URL] [--db FILE] [--fail-rate 0..1] [--status CODE] [--delay MS]";

    /// <summary>The address the game's test configuration posts to.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    public string DatabasePath { get; init; } = "vantrel-testserver.db";

    /// <summary>The fraction of POSTs answered with <see cref="FailStatus"/> instead of being stored.</summary>
    public double FailRate { get; init; }

    public int FailStatus { get; init; } = 500;

    /// <summary>How long every POST waits before it is answered.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>Reads the arguments; a later occurrence of an option overrides an earlier one.</summary>
    /// <exception cref="ArgumentException">An option is unknown, lacks its value or the value is out of range.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (int i = 0; i < args.Count; i += 2)
        {
            string name = args[i];
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{name} needs a value");
            }

            string value = args[i + 1];
            options = name switch
            {
                "--urls" => options with { Urls = value },
                "--db" => options with { DatabasePath = value },
                "--fail-rate" => options with { FailRate = ParseNumber(name, value, 0, 1) },
                "--status" => options with { FailStatus = (int)ParseNumber(name, value, 100, 599, wholeOnly: true) },
                "--delay" => options with { DelayMilliseconds = (int)ParseNumber(name, value, 0, int.MaxValue, wholeOnly: true) },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }

        return options;
    }

    private static double ParseNumber(string name, string value, double min, double max, bool wholeOnly = false)
    {
        NumberStyles style = wholeOnly ? NumberStyles.Integer : NumberStyles.Float;
        if (!double.TryParse(value, style, CultureInfo.InvariantCulture, out double number) || number < min || number > max)
        {
            throw new ArgumentException($"{name} takes a {(wholeOnly ? "whole number" : "number")} from {min} to {max}, not \"{value}\"");
        }

        return number;
    }
}
