using System.Globalization;
using System.Text;
using TwentyNine.Engine;

namespace TwentyNine.Table;

/// <summary>
/// The match messages 21 to 27: the seat selection and special-rules confirmation of a private match, the table
/// chat and the rejoin of a player who had left. Each receipt checks the whole message and its sender first.
/// </summary>
public sealed partial class RaceManager
{
    /// <summary>How many characters a chat line keeps, and how many lines the chat keeps.</summary>
    public const int ChatTextLength = 120, ChatLinesKept = 100;
    public const string ChatTag = "Chat";

    public int chatNotificationCount, forceToHighOptionCount, messegeCount;
    public bool chatNotificationFlag, chatClickedFlag, forceToHighOption, forceToHighOptionSend;
    public float lastMessageTime;
    public string lastMessageText = "";

    /// <summary>The chat lines shown, oldest first, with their colours.</summary>
    public List<(string Text, Color Colour)> ChatLog { get; } = new();

    private readonly HashSet<int> _rulesConfirmed = new();
    // Let in at this deal boundary: the answers still on their way may name their players.
    private bool _justLetIn;
    private readonly List<GameObject> _chatLines = new();

    // ---- seat selection

    public void SeatSelectionMsgSend(int seat, string id)
    {
        if (mPlayState != PlayState.Connect || !dataSendFlag) return;
        dataSendFlag = false;
        var idBytes = WireText.Encode(id);
        var data = new byte[3 + idBytes.Length];
        data[0] = (byte)seat;
        data[1] = (byte)(mainMenuGui?.onlineGameOption ?? 0);
        data[2] = onlineNetworkManager?.privateMatchCreator == true ? (byte)1 : (byte)0;
        idBytes.CopyTo(data, 3);
        Send(seatSelectionMsgCode, data);
    }

    private void SeatSelectionMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.Connect) return;
        if (!SeatChoice(d, sender))
        {
            // A dropped message still frees its own sender.
            if (IsOwn(sender)) dataSendFlag = true;
            return;
        }
        dataSendFlag = true;
        var users = onlineNetworkManager!.matchedUsers;
        if (seatDictionary.Count == users.Count)
        {
            bool rules = false;
            foreach (var bits in seatDictionary3.Values) rules |= bits != 0;
            if (rules) forceToHighOption = true;
            else onlineNetworkManager.InitializeGame2();
            return;
        }
        foreach (var u in users)
        {
            if (seatDictionary.ContainsKey(u.Presence.UserId)) continue;
            if (u.Presence.UserId == LocalUserId) seatSelectionFlag = true;
            break;
        }
    }

    /// <summary>Takes a seat choice: a free seat for a matched user without one, sent by that user.</summary>
    private bool SeatChoice(byte[] d, string sender)
    {
        if (d.Length < 3 || !Seats.IsSeat(d[0]) || d[1] > 7 || d[2] > 1 || onlineNetworkManager is not { } net) return false;
        var id = WireText.Decode(d.AsSpan(3));
        if (id.Length == 0 || id != sender || seatDictionary.ContainsKey(id) || seatDictionary2.ContainsKey(d[0])) return false;
        var user = net.matchedUsers.Find(u => u.Presence.UserId == id);
        if (user is null) return false;
        // The creator's rules hold for the match; only the first claim counts.
        if (d[2] == 1 && creatorSeatNo == 0)
        {
            onlineGameOptionRM = d[1];
            creatorSeatNo = d[0];
        }
        seatDictionary[id] = d[0];
        seatDictionary2[d[0]] = user.StringProperties?.GetValueOrDefault("name") ?? "";
        seatDictionary3[d[0]] = d[1];
        if (id == LocalUserId) seatSelectionFlag = false;
        return true;
    }

    // ---- special-rules confirmation

    public void ForceOptionMsgSend(int sender)
    {
        if (mPlayState != PlayState.Connect || !dataSendFlag) return;
        Take(sender);
        Send(forceOptionMsgCode, [(byte)sender]);
    }

    private void ForceOptionMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.Connect) return;
        bool valid = d.Length == 1 && forceToHighOption && Seats.IsSeat(d[0])
            && seatDictionary.TryGetValue(sender, out int seat) && seat == d[0];
        // Each seated player's confirmation counts once.
        if (valid && _rulesConfirmed.Add(d[0]))
        {
            forceToHighOptionCount = _rulesConfirmed.Count;
            if (seatDictionary.TryGetValue(LocalUserId, out int mine) && mine == d[0]) forceToHighOptionSend = true;
            if (forceToHighOptionCount == (onlineNetworkManager?.matchedUsers.Count ?? 0))
            {
                forceToHighOption = forceToHighOptionSend = false;
                forceToHighOptionCount = 0;
                _rulesConfirmed.Clear();
                onlineNetworkManager?.InitializeGame2();
                dataSendFlag = true;
            }
        }
        if (IsOwn(sender) && d.Length > 0 && d[0] == currentSender) dataSendFlag = true;
    }

    // ---- chat

    /// <summary>Sends a chat line, unless it repeats the last one or a burst is too long (within a second of the last line sent).</summary>
    public void ChatMsgSend(string msg)
    {
        var text = CleanChat(msg);
        if (text.Length == 0) return;
        float now = (float)Time.Time;
        // The first line of a table starts a burst even within a second of the start.
        if (lastMessageText.Length == 0 || now >= lastMessageTime + 1f) messegeCount = 0;
        else
        {
            if (text == lastMessageText) return;
            if (++messegeCount > 4) return;
        }
        lastMessageTime = now;
        lastMessageText = text;
        var bytes = WireText.Encode(text);
        var data = new byte[1 + bytes.Length];
        data[0] = (byte)PSN;
        bytes.CopyTo(data, 1);
        Send(chatMsgCode, data);
    }

    /// <summary>A chat text as it may be shown: no control characters, at most <see cref="ChatTextLength"/> characters.</summary>
    public static string CleanChat(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        var text = sb.ToString();
        var e = StringInfo.GetTextElementEnumerator(text);
        int n = 0;
        while (e.MoveNext())
            if (n++ == ChatTextLength) return text[..e.ElementIndex];
        return text;
    }

    private void ChatMsgReceive(byte[] d, string sender)
    {
        if (d.Length < 2 || !MayActFor(d[0], sender)) return;
        var text = CleanChat(WireText.Decode(d.AsSpan(1)));
        if (text.Length == 0) return;
        string name = d[0] switch { 2 => Player2Name, 3 => Player3Name, 4 => Player4Name, _ => Player1Name };
        var line = name + ": " + text;
        var colour = ChatColour(d[0]);
        ChatLog.Add((line, colour));
        if (ChatLog.Count > ChatLinesKept) ChatLog.RemoveAt(0);
        ShowChatLine(line, colour);
        if (chatClickedFlag) return;
        chatNotificationFlag = true;
        chatNotificationCount++;
    }

    /// <summary>A chat line's colour by its seat from the local one: own and unknown white, partner yellow, previous green, next blue-green.</summary>
    public Color ChatColour(int seat)
    {
        if (!Seats.IsSeat(seat) || !Seats.IsSeat(PSN) || seat == PSN) return new Color(1f, 1f, 1f);
        if (seat == Seats.After(PSN, 2)) return new Color(1f, 1f, 0f);
        if (seat == Seats.After(PSN, 3)) return new Color(0f, 1f, 0f);
        return new Color(0f, 1f, 222f / 255f);
    }

    private void ShowChatLine(string text, Color colour)
    {
        if (raceGui?.chatContentTxt is not { } template || template.GameObject.Parent is not { } parent) return;
        var o = parent.CreateChild("ChatLine");
        o.Tag = ChatTag;
        var label = o.AddComponent<Label>();
        (label.Width, label.Height, label.FontSize, label.Align, label.Wrap, label.Bold) =
            (template.Width, template.Height, template.FontSize, template.Align, template.Wrap, template.Bold);
        label.Text = text;
        label.Color = colour;
        // A long line wraps; its row grows by a rough count of the lines it takes.
        if (template.Wrap && template.Width > 0)
            label.Height = template.Height * Math.Max(1, (int)MathF.Ceiling(text.Length * template.FontSize * 0.5f / template.Width));
        _chatLines.Add(o);
        if (_chatLines.Count > ChatLinesKept)
        {
            _chatLines[0].Destroy();
            _chatLines.RemoveAt(0);
        }
        if (raceGui.chatScroolView is { } view)
        {
            view.LayoutRows();
            view.ScrollToBottom();
        }
    }

    // ---- rejoin

    /// <summary>The rejoining player's announcement: seat, level, then id, name and picture address.</summary>
    public void RejoinMsgSend(int sender)
    {
        var id = Cut255(LocalUserId);
        var name = Cut255(onlineNetworkManager?.displayName);
        var url = Cut255(onlineNetworkManager?.avatar_url);
        var data = new byte[5 + id.Length + name.Length + url.Length];
        (data[0], data[1], data[2], data[3], data[4]) =
            ((byte)sender, (byte)Math.Clamp(mainMenuGui?.onlineLevel ?? 0, 0, 255), (byte)id.Length, (byte)name.Length, (byte)url.Length);
        Concat(data, 5, id, name, url);
        Send(rejoinMsgCode, data);
    }

    public void RejoinResponseMsgSend(int sender, int onlyReceiver)
    {
        var id = Cut255(LocalUserId);
        var name = Cut255(SeatName(sender));
        var url = Cut255(onlineNetworkManager?.avatar_url);
        int trumpState = SingleHand ? 2 : ShowTrump ? 1 : 0;
        var data = new byte[15 + id.Length + name.Length + url.Length];
        data[0] = (byte)sender;
        data[1] = (byte)onlyReceiver;
        data[2] = mPlayState == PlayState.ReJoin ? (byte)1 : (byte)0;
        (data[3], data[4]) = ScoreBytes(Team1Score);
        (data[5], data[6]) = ScoreBytes(Team2Score);
        // The level the table already holds for the responder's seat, so the rejoining replica holds the same.
        data[7] = (byte)Math.Clamp(RankOf(sender) > 0 ? RankOf(sender) : mainMenuGui?.onlineLevel ?? 0, 0, 255);
        data[8] = (byte)trumpState;
        data[9] = trumpState == 1 ? (byte)Trump : (byte)'0';
        data[10] = trumpState == 1 && reverseTrumpFlag ? (byte)1 : (byte)0;
        data[11] = (byte)onlineGameOptionRM;
        (data[12], data[13], data[14]) = ((byte)id.Length, (byte)name.Length, (byte)url.Length);
        Concat(data, 15, id, name, url);
        Send(rejoinResponseMsgCode, data);
    }

    public void RejoinActiveMsgSend()
    {
        if (mPlayState == PlayState.ReJoin) return;
        var (s1, a1) = ScoreBytes(Team1Score);
        var (s2, a2) = ScoreBytes(Team2Score);
        Send(rejoinActiveMsgCode, [s1, a1, s2, a2, (byte)CurrentBidder]);
    }

    public void RejoinExtraMsgSend()
    {
        if (mPlayState == PlayState.ReJoin) return;
        Send(rejoinExtraMsgCode, [(byte)MaxCall, (byte)MaxCaller, (byte)Team1Point, (byte)Team2Point]);
    }

    private void SendRejoinExtraAsHost()
    {
        if (isMasterClient && onlineNetworkManager is { virtualRevisitFlag: true }) RejoinExtraMsgSend();
    }

    /// <summary>A score as a sign byte (1 below 0) and its absolute value.</summary>
    public static (byte Sign, byte Value) ScoreBytes(int score) => (score < 0 ? (byte)1 : (byte)0, (byte)Math.Min(Math.Abs(score), 255));

    /// <summary>A score read back; null outside −13 to 13 or with a sign byte that is no flag.</summary>
    private static int? ScoreOf(byte sign, byte value) => sign > 1 || value > 13 ? null : sign == 1 ? -value : value;

    /// <summary>The returning players' seats stop being robot seats; with 1 the others are told to let them in.</summary>
    public void VirtualCheckForRejoin(int sendFlag)
    {
        if (onlineNetworkManager is { } net) net.virtualRevisitFlag = false;
        allowRejoinActive = callRejoinCheckFlag = false;
        for (int seat = 1; seat <= 4; seat++)
            if (RankOf(seat) > 0 && IsOff(seat)) SetOff(seat, false);
        VirtualPlayon = Player1Off || Player2Off || Player3Off || Player4Off;
        if (sendFlag == 1) RejoinActiveMsgSend();
    }

    private void RejoinMsgReceive(byte[] d, string sender)
    {
        if (d.Length < 5 || !Seats.IsSeat(d[0]) || d.Length != 5 + d[2] + d[3] + d[4]) return;
        int s = d[0];
        var id = WireText.Decode(d.AsSpan(5, d[2]));
        // Only the player who held the seat may come back to it.
        if (id != sender || IdOf(s) != sender) return;
        // The announcing client takes its own words too, so every replica holds the same seat.
        SetRankOf(s, d[1]);
        SetNameOf(s, WireText.Decode(d.AsSpan(5 + d[2], d[3])));
        if (!Seats.IsSeat(PSN) || s == PSN) return;
        onlineNetworkManager?.GetAvatarRejoin(s, WireText.Decode(d.AsSpan(5 + d[2] + d[3], d[4])));
        RejoinResponseMsgSend(PSN, s);
        allowRejoinActive = true;
        if (callRejoinCheckFlag) VirtualCheckForRejoin(1);
    }

    private void RejoinResponseMsgReceive(byte[] d, string sender)
    {
        // A response that comes after the first let-in message still names its player until the next deal; no later.
        bool watching = mPlayState == PlayState.ReJoin;
        if (!watching && !(_justLetIn && mPlayState == PlayState.NewDeal)) return;
        if (d.Length < 15 || d[1] != PSN || !Seats.IsSeat(d[0]) || d[0] == PSN) return;
        if (d.Length != 15 + d[12] + d[13] + d[14] || d[2] > 1 || d[8] > 2 || d[10] > 1 || d[11] > 7) return;
        if (ScoreOf(d[3], d[4]) is not int t1 || ScoreOf(d[5], d[6]) is not int t2) return;
        if (d[8] == 1 && d[9] is not ((byte)'c' or (byte)'d' or (byte)'h' or (byte)'s' or (byte)'j')) return;
        int s = d[0];
        var id = WireText.Decode(d.AsSpan(15, d[12]));
        if (id != sender || (IdOf(s).Length > 0 && IdOf(s) != sender)) return;
        if (d[2] == 0 && watching)
        {
            Team1Score = t1;
            Team2Score = t2;
            PointCardControl();
            if (d[8] == 2) SingleHand = true;
            else if (d[8] == 1)
            {
                ShowTrump = true;
                Trump = (char)d[9];
                TrumpCardControl?.FlipTrump();
                reverseTrumpFlag = d[10] == 1;
            }
        }
        if (watching)
        {
            onlineGameOptionRM = d[11];
            if ((d[11] & 1) != 0) point29Option = true;
            if ((d[11] & 2) != 0) underHalfOption = true;
            if ((d[11] & 4) != 0) reverseTrumpOption = true;
        }
        SetIdOf(s, id);
        SetRankOf(s, d[7]);
        SetNameOf(s, WireText.Decode(d.AsSpan(15 + d[12], d[13])));
        onlineNetworkManager?.GetAvatarRejoin(s, WireText.Decode(d.AsSpan(15 + d[12] + d[13], d[14])));
        if (d[2] != 0)
        {
            if (onlineNetworkManager is { } net) net.virtualRevisitFlag = true;
        }
        else SetOff(s, false);
    }

    private void RejoinActiveMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.ReJoin || d.Length != 5 || !Seats.IsSeat(d[4]) || SeatOfUser(sender) == 0) return;
        if (ScoreOf(d[0], d[1]) is not int t1 || ScoreOf(d[2], d[3]) is not int t2) return;
        mPlayState = PlayState.NewDeal;
        Team1Score = t1;
        Team2Score = t2;
        CurrentBidder = StayOnCaller = CurrentCaller = FirstPlayer = PlayertoPlay = d[4];
        PointCardControl();
        CommonInit();
        ResetTrickWait();
        // The table has dealt before, so this client's deals are cut like everyone's.
        firstShuffle = true;
        rejoinCardShowFlag = rejoinCardMiddleFlag = false;
        _justLetIn = true;
        dataSendFlag = true;
        VirtualCheckForRejoin(0);
    }

    private void RejoinExtraMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.ReJoin || d.Length != 4 || sender.Length == 0 || sender != HostId) return;
        if (d[0] is < 15 or > 28 || d[1] > 4 || d[2] > 29 || d[3] > 29) return;
        (MaxCall, MaxCaller, Team1Point, Team2Point) = (d[0], d[1], d[2], d[3]);
    }

    /// <summary>A card seen by a rejoining client, shown once a trick boundary has passed; the turn and the state stay.</summary>
    private void WatchCard(int seat, int slot, string name, SpriteRenderer card)
    {
        if (!rejoinCardShowFlag || NoOfPlay >= (SingleHand ? 3 : 4)) return;
        if (NoOfPlay == 0)
        {
            FirstPlayer = seat;
            CardType = Cards.Suit(name);
        }
        SetCardOf(seat, name);
        HiddenTrumpCheck(seat, name);
        NoOfPlay++;
        card.SortingOrder = slot;
        if (waitCouroutineFlag) cardReceiveFlag = true;
        else
        {
            CardAllign(seat);
            MarkTrickComplete();
        }
        if (NoOfPlay == (SingleHand ? 3 : 4))
        {
            TrickWinnerCheck();
            ShowArrow();
        }
        if (rejoinCardMiddleFlag) return;
        rejoinCardMiddleFlag = true;
        if (Find(DeckName) is { } deck) deck.LocalPosition = farPos;
    }

    /// <summary>A string as at most 255 bytes of UTF-8, cut on a character boundary.</summary>
    public static byte[] Cut255(string? s)
    {
        var bytes = WireText.Encode(s);
        if (bytes.Length <= 255) return bytes;
        int n = 255;
        // Step back over continuation bytes so no character is split.
        while (n > 0 && (bytes[n] & 0xC0) == 0x80) n--;
        return bytes[..n];
    }

    private static void Concat(byte[] into, int at, params byte[][] parts)
    {
        foreach (var p in parts)
        {
            p.CopyTo(into, at);
            at += p.Length;
        }
    }

    /// <summary>Part of <see cref="Initialize"/>: the chat, the rules confirmation and the flood count cleared.</summary>
    private void ResetServices()
    {
        chatNotificationCount = 0;
        chatClickedFlag = chatNotificationFlag = false;
        forceToHighOption = forceToHighOptionSend = false;
        forceToHighOptionCount = messegeCount = 0;
        _rulesConfirmed.Clear();
        _justLetIn = false;
        lastMessageText = "";
        lastMessageTime = 0f;
        ChatLog.Clear();
        foreach (var line in _chatLines) line.Destroy();
        _chatLines.Clear();
        if (raceGui?.chatContainer is { } container)
            foreach (var child in container.Children.ToList())
                if (child.Tag.EndsWith(ChatTag, StringComparison.Ordinal)) child.Destroy();
    }
}
