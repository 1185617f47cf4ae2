/*
 * Collects what a networked-play driver adds up game by game and prints it as a report. The
 * drivers write the public fields directly, without a lock, from a single loop. The main program
 * calls Print after the run and reads the failure counts for its exit code.
 */
using System.Globalization;

namespace TwentyNine.Bench;

/// <summary>What every table's driver reports.</summary>
public sealed class NetPlayFigures
{
    public int Played, Completed, Stuck, Exceptions, Mismatches, Illegal, Rejoins, LetIn;
    public long Messages, RobotCards;
    /// <summary>Whether the computer players' cards were checked (and the figures print).</summary>
    public bool ShowIllegal;
    public List<string> Problems { get; } = new();

    public void Print(double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"games played      {Played}"));
        Console.WriteLine(string.Create(c, $"completed         {Completed}"));
        Console.WriteLine(string.Create(c, $"stuck             {Stuck}"));
        Console.WriteLine(string.Create(c, $"exceptions        {Exceptions}"));
        Console.WriteLine(string.Create(c, $"replica mismatches {Mismatches}"));
        // Without the card check both counts stay 0, and printing them would look like a check
        // that was made and passed.
        if (ShowIllegal)
        {
            Console.WriteLine(string.Create(c, $"illegal cards     {Illegal}"));
            Console.WriteLine(string.Create(c, $"computer cards    {RobotCards}"));
        }
        Console.WriteLine(string.Create(c, $"messages          {Messages}"));
        if (Rejoins > 0) Console.WriteLine(string.Create(c, $"rejoins           {Rejoins} ({LetIn} let in again)"));
        // Played includes games that ended in an exception, so they raise the rate too. Zero
        // seconds prints 0.0 instead of dividing by zero.
        Console.WriteLine(string.Create(c, $"games a second    {(seconds > 0 ? Played / seconds : 0):F1}"));
        foreach (var p in Problems.Take(10)) Console.WriteLine("  " + p);
    }
}
