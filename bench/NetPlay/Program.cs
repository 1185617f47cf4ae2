/*
 * Picks a driver from the options and turns its figures into a report and an exit code. Without
 * --humans the table name selects the Bluetooth or the online driver; with it, RobotNetPlay gets
 * the name and the number of humans. A null from that choice means that no game was played, and
 * the program ends with 2.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;

// Plays networked tables headless with scripted seats and prints how the games went.
var options = BenchArgs.Parse(args, ("--table", "bluetooth"), ("--games", "100"), ("--seed", "1"), ("--humans", ""));
if (options is null)
{
    Console.Error.WriteLine("usage: NetPlay --table bluetooth|online --games N --seed S [--humans K]");
    return 2;
}
int games = int.Parse(options["--games"], CultureInfo.InvariantCulture), seed = int.Parse(options["--seed"], CultureInfo.InvariantCulture);
var clock = Stopwatch.StartNew();
// With --humans the real computer players take the other seats.
NetPlayFigures? figures = options["--humans"] is { Length: > 0 } humans
    ? (int.TryParse(humans, NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? RobotNetPlay.Run(options["--table"], k, games, seed) : null)
    : options["--table"] switch
    {
        "bluetooth" => BluetoothNetPlay.Run(games, seed),
        "online" => OnlineNetPlay.Run(games, seed),
        _ => null,
    };
if (figures is null)
{
    Console.Error.WriteLine($"unknown table \"{options["--table"]}\"");
    return 2;
}
// Taken before printing, so that console output does not lower the games a second.
double seconds = clock.Elapsed.TotalSeconds;
figures.Print(seconds);
// Illegal stays 0 unless --humans chose the driver that checks cards.
return figures.Exceptions + figures.Mismatches + figures.Stuck + figures.Illegal == 0 ? 0 : 1;
