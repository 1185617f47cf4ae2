using System.Reflection;
using System.Text;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// What every client of an online match must hold alike: the controller's public table fields, the seat maps, the
/// chat and the place of each of the 32 cards. Fields of the client itself (its seat, host flag, lockstep, own window
/// clicks, timers, trick-clearing wait, chat badge and flood count, rejoin bookkeeping, layout and sound) are left out.
/// </summary>
public static class OnlineSnapshot
{
    private static readonly HashSet<string> ClientOwn = new(StringComparer.Ordinal)
    {
        // which seat pictures are generated discs: each client makes its own from the codes it was given
        nameof(RaceManager.Player1ImageFlag), nameof(RaceManager.Player2ImageFlag), nameof(RaceManager.Player3ImageFlag), nameof(RaceManager.Player4ImageFlag),
        // the computer players' ruff memory: kept only where they play
        nameof(RaceManager.clubTrumped), nameof(RaceManager.diamondTrumped), nameof(RaceManager.heartTrumped), nameof(RaceManager.spadeTrumped),
        nameof(RaceManager.clubTrumpPerson), nameof(RaceManager.diamondTrumpPerson), nameof(RaceManager.heartTrumpPerson), nameof(RaceManager.spadeTrumpPerson),
        nameof(RaceManager.PSN), nameof(RaceManager.isMasterClient), nameof(RaceManager.dataSendFlag), nameof(RaceManager.currentSender),
        nameof(RaceManager.OKPressed), nameof(RaceManager.single_valid), nameof(RaceManager.tempTrump), nameof(RaceManager.Seconds),
        nameof(RaceManager.VolumnControl), nameof(RaceManager.orientation_value), nameof(RaceManager.orthogonalWidth),
        nameof(RaceManager.pos1_x), nameof(RaceManager.pos1_y), nameof(RaceManager.card_dis), nameof(RaceManager.pos_px),
        nameof(RaceManager.pos_py), nameof(RaceManager.forcePlayTimer), nameof(RaceManager.kickOutTimer),
        nameof(RaceManager.waitCouroutineFlag), nameof(RaceManager.cardReceiveFlag), nameof(RaceManager.startTime),
        nameof(RaceManager.diffTime), nameof(RaceManager.seatSelectionFlag), nameof(RaceManager.forceToHighOptionSend),
        nameof(RaceManager.messegeCount), nameof(RaceManager.lastMessageTime), nameof(RaceManager.lastMessageText),
        nameof(RaceManager.chatNotificationCount), nameof(RaceManager.chatNotificationFlag), nameof(RaceManager.chatClickedFlag),
        nameof(RaceManager.allowRejoinActive), nameof(RaceManager.callRejoinCheckFlag), nameof(RaceManager.rejoinCardMiddleFlag),
        nameof(RaceManager.rejoinCardShowFlag), nameof(RaceManager.keyboardFlag), nameof(RaceManager.backClicked),
        nameof(RaceManager.kickOutFlag), nameof(RaceManager.windowGoneMiddleFlag), nameof(RaceManager.windowGoneMiddleFlag2),
        nameof(RaceManager.seatSelectionActiveFlag), nameof(RaceManager.seatSelectionLeaveFlag),
    };

    private static readonly FieldInfo[] Fields = typeof(RaceManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !ClientOwn.Contains(f.Name) && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)
            || f.FieldType == typeof(int[]) || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    public static string Of(RaceManager rm)
    {
        var sb = new StringBuilder(1024);
        bool betweenDeals = rm.mPlayState is RaceManager.PlayState.Connect or RaceManager.PlayState.Init or RaceManager.PlayState.NewDeal
            or RaceManager.PlayState.GameOver or RaceManager.PlayState.Aborted;
        foreach (var f in Fields)
        {
            // The deal list is only read between the two halves of a deal.
            if (f.Name == nameof(RaceManager.cardno) && betweenDeals) continue;
            // The seat choices serve only until the table starts (a rejoining client never saw them).
            if (f.Name is nameof(RaceManager.seatDictionary) or nameof(RaceManager.seatDictionary2) or nameof(RaceManager.seatDictionary3)
                or nameof(RaceManager.creatorSeatNo) && rm.mPlayState != RaceManager.PlayState.Connect) continue;
            sb.Append(f.Name).Append('=');
            switch (f.GetValue(rm))
            {
                case int[] a: sb.AppendJoin(',', a); break;
                case System.Collections.IDictionary d:
                    var entries = new List<string>();
                    foreach (System.Collections.DictionaryEntry e in d) entries.Add($"{e.Key}:{e.Value}");
                    entries.Sort(StringComparer.Ordinal);
                    sb.AppendJoin(',', entries);
                    break;
                case var v: sb.Append(v); break;
            }
            sb.Append('\n');
        }
        sb.Append("chat=").AppendJoin('|', rm.ChatLog.Select(l => l.Text)).Append('\n');
        sb.Append("cards=");
        foreach (var c in rm.PlayCards)
        {
            int slot = c.SortingOrder;
            string place = betweenDeals ? "deck" : slot > 31 ? slot.ToString() : "hand" + NetworkedTable.HandSeatOf(slot);
            sb.Append(c.Name).Append(':').Append(place).Append(' ');
        }
        return sb.ToString();
    }
}
