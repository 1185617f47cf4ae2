using System.Reflection;
using System.Text;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// What every phone of a Bluetooth table must hold alike: the controller's public table fields, the seat names and
/// the place of each of the 32 cards. Fields of the phone itself (its seat, its connection, its host flag, its own
/// window clicks, its sound and layout, the host's robot timer and connection map) are left out. A hand's slots are numbered by each
/// phone for its own hand, so a card in a hand counts by the hand it is in.
/// </summary>
public static class BluetoothSnapshot
{
    private static readonly HashSet<string> PhoneOwn = new(StringComparer.Ordinal)
    {
        nameof(GameControl.PSN), nameof(GameControl.my_connection_id), nameof(GameControl.isServer),
        nameof(GameControl.OKPressed), nameof(GameControl.single_valid), nameof(GameControl.cardPlayed),
        nameof(GameControl.newdeal_flag), nameof(GameControl.firstShuffle), nameof(GameControl.tempTrump),
        nameof(GameControl.TempSortOrder), nameof(GameControl.Seconds), nameof(GameControl.VolumnControl),
        nameof(GameControl.PlaySound), nameof(GameControl.VirtualPlayon), nameof(GameControl.dictionary_id), nameof(GameControl.orientation_value),
        nameof(GameControl.orthogonalWidth), nameof(GameControl.pos1_x), nameof(GameControl.pos1_y),
        nameof(GameControl.card_dis), nameof(GameControl.pos_px), nameof(GameControl.pos_py),
        // the computer players' ruff memory: kept only where they play
        nameof(GameControl.clubTrumped), nameof(GameControl.diamondTrumped), nameof(GameControl.heartTrumped), nameof(GameControl.spadeTrumped),
        nameof(GameControl.clubTrumpPerson), nameof(GameControl.diamondTrumpPerson), nameof(GameControl.heartTrumpPerson), nameof(GameControl.spadeTrumpPerson),
    };

    private static readonly FieldInfo[] Fields = typeof(GameControl)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !PhoneOwn.Contains(f.Name) && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)
            || f.FieldType == typeof(int[]) || f.FieldType == typeof(Dictionary<int, int>)))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    public static string Of(GameControl gc)
    {
        var sb = new StringBuilder(1024);
        foreach (var f in Fields)
        {
            sb.Append(f.Name).Append('=');
            switch (f.GetValue(gc))
            {
                case int[] a: sb.AppendJoin(',', a); break;
                case Dictionary<int, int> d: sb.AppendJoin(',', d.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value}")); break;
                case var v: sb.Append(v); break;
            }
            sb.Append('\n');
        }
        for (int seat = 1; seat <= 4; seat++) sb.Append("name").Append(seat).Append('=').Append(gc.gui1?.PlayerName(seat)).Append('\n');
        sb.Append("cards=");
        foreach (var c in gc.PlayCards)
        {
            int slot = c.SortingOrder;
            // Between deals the cards lie on the deck, where no slot means anything until the next deal message.
            string place = slot > 31 ? slot.ToString() : gc.gameState == GameControl.PlayState.Init ? "deck" : "hand" + NetworkedTable.HandSeatOf(slot);
            sb.Append(c.Name).Append(':').Append(place).Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>The first line where two snapshots differ.</summary>
    public static string Difference(string expected, string actual, int seat)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return $"seat {seat}: {b[i]} where the host has {a[i]}";
        return $"seat {seat}: the snapshots differ in length";
    }
}
