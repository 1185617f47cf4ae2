/*
 * Runs the fuzz driver of the chosen table and turns its figures into a printed report and an exit
 * code: 0 when nothing was counted against the run, 1 after an exception or a mismatch, 2 for
 * refused arguments or an unknown table.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;
using TwentyNine.Tests;

// Sends random, cut and changed messages into networked tables mid-game and prints what they did.
var options = BenchArgs.Parse(args, ("--table", "bluetooth"), ("--messages", "100000"), ("--seed", "1"));
if (options is null)
{
    Console.Error.WriteLine("usage: NetFuzz --table bluetooth|online --messages N --seed S");
    return 2;
}
long messages = long.Parse(options["--messages"], CultureInfo.InvariantCulture);
int seed = int.Parse(options["--seed"], CultureInfo.InvariantCulture);
// Started before the table is built, so the printed seconds cover setup as well as the messages.
var clock = Stopwatch.StartNew();
NetFuzzFigures? figures = options["--table"] switch
{
    "bluetooth" => NetFuzzFigures.From(new BluetoothFuzz(seed).Run(messages)),
    "online" => NetFuzzFigures.From(new OnlineFuzz(seed).Run(messages)),
    _ => null,
};
if (figures is null)
{
    Console.Error.WriteLine($"unknown table \"{options["--table"]}\"");
    return 2;
}
figures.Print(clock.Elapsed.TotalSeconds);
return figures.Exceptions + figures.Mismatches == 0 ? 0 : 1;
