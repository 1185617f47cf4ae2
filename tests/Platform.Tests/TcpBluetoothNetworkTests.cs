/*
 * Runs several phones in one process over real loopback sockets, to test joining, records,
 * leaving, refusals and bad input in the TCP network that stands in for Bluetooth. Each Phone
 * writes its callbacks as text into Seen, and tests compare those lines. Until drives everything
 * by polling the phones it is given, so each phone that has to act must be passed to it. Host and
 * Join build connected phones on top of that. Two tests use a bare TcpClient to send bytes that a
 * Phone would not.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TwentyNine.Platform.Bluetooth;

namespace TwentyNine.Tests;

public class TcpBluetoothNetworkTests
{
    private const byte Record = 2;

    /// <summary>One phone with everything its callbacks reported, in order.</summary>
    private sealed class Phone : IDisposable
    {
        public readonly TcpBluetoothNetwork Net;
        public readonly List<string> Seen = new();

        /// <summary>
        /// Port 0 lets the system pick a free port, so tests do not collide; the real one is read
        /// from Net.Port after the start.
        /// </summary>
        public Phone(int port = 0, int maxPhones = 4, int maxFrame = 1024)
        {
            Net = new TcpBluetoothNetwork(new TcpBluetoothSettings { Port = port, MaxPhones = maxPhones, MaxFrameBytes = maxFrame });
            // Handlers are registered from the started events, so they are in place before the
            // first record can arrive.
            Net.ServerStarted += () => Net.RegisterServerHandler(Record, (c, p) => Seen.Add($"server {c}:{Text(p)}"));
            Net.ClientStarted += () => Net.RegisterClientHandler(Record, p => Seen.Add($"client {Text(p)}"));
            Net.ServerConnect += c => Seen.Add($"connect {c}");
            Net.ServerReady += c => Seen.Add($"ready {c}");
            Net.ServerDisconnect += c => Seen.Add($"gone {c}");
            Net.ClientConnect += () => Seen.Add("connected");
            Net.ClientDisconnect += () => Seen.Add("lost");
            Net.ConnectionToServerFailed += a => Seen.Add("failed " + a);
        }

        public void Dispose() => Net.Dispose();
    }

    private static string Text(byte[] p) => string.Join(",", p);

    /// <summary>Polls every phone until the condition holds, at most 5 s.</summary>
    private static void Until(Func<bool> done, params Phone[] phones)
    {
        // The condition is tested before polling, so one that already holds returns without
        // touching the network. On a timeout the message lists what each phone has seen.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < 5000, "timed out; seen: " + string.Join(" | ", phones.Select(p => string.Join(";", p.Seen))));
            foreach (var p in phones) p.Net.Poll();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Returns once the host's own local client is connected, so connection 0 exists before anyone
    /// joins.
    /// </summary>
    private static Phone Host(int maxPhones = 4, int maxFrame = 1024)
    {
        var host = new Phone(maxPhones: maxPhones, maxFrame: maxFrame);
        host.Net.StartHost();
        Until(() => host.Seen.Contains("connected"), host);
        return host;
    }

    private static Phone Join(Phone host, params Phone[] others)
    {
        var c = new Phone(host.Net.Port);
        c.Net.StartClient("127.0.0.1");
        // Also ends on a failure, so that a test can examine a refused phone. The host is polled
        // too, as it has to answer, and so are phones that joined earlier.
        Until(() => c.Seen.Contains("connected") || c.Seen.Any(s => s.StartsWith("failed")), [host, c, .. others]);
        return c;
    }

    [Fact]
    public void The_host_is_connection_0_and_phones_get_ids_a_record_goes_both_ways_and_a_leaving_phone_is_reported()
    {
        using var host = Host();
        Assert.Equal(["connect 0", "ready 0", "connected"], host.Seen);
        Assert.NotEqual(0, host.Net.Port);
        using var a = Join(host);
        using var b = Join(host, a);
        // Join waits only for the joining side, and the host may learn that the phone is ready a
        // little later.
        Until(() => host.Seen.Contains("ready 2"), host, a, b);
        Assert.Equal([0, 1, 2], host.Net.Connections);
        Assert.Equal(BluetoothMode.Host, host.Net.CurrentMode);
        Assert.Equal(BluetoothMode.Client, a.Net.CurrentMode);

        a.Net.SendToServer(Record, [7, 8]);
        // The host's own records pass through the same server handler, as connection 0.
        host.Net.SendToServer(Record, [9]);
        Until(() => host.Seen.Contains("server 1:7,8") && host.Seen.Contains("server 0:9"), host, a, b);
        foreach (int c in host.Net.Connections) host.Net.Send(c, Record, [5]);
        Until(() => a.Seen.Contains("client 5") && b.Seen.Contains("client 5") && host.Seen.Contains("client 5"), host, a, b);

        // The using declaration disposes b a second time at the end, so Dispose must bear repeated
        // calls. From here on b is no longer polled.
        b.Dispose();
        Until(() => host.Seen.Contains("gone 2"), host, a);
        Assert.Equal([0, 1], host.Net.Connections);
    }

    [Fact]
    public void A_phone_over_the_tables_size_is_refused_before_the_table_hears_of_it()
    {
        // The limit counts the host itself, so the host and one phone fill this table.
        using var host = Host(maxPhones: 2);
        using var a = Join(host);
        using var b = Join(host, a);
        Assert.Contains("failed 127.0.0.1", b.Seen);
        Assert.DoesNotContain("connected", b.Seen);
        Until(() => host.Seen.Contains("ready 1"), host, a);
        // Matches connect, ready and gone lines alike, so connection 2 must not have been reported
        // in any form.
        Assert.DoesNotContain(host.Seen, s => s.EndsWith(" 2"));
    }

    [Fact]
    public void Losing_the_host_is_reported_to_each_phone_and_stopping_reports_nothing_more()
    {
        var host = Host();
        using var a = Join(host);
        host.Net.Stop();
        Until(() => a.Seen.Contains("lost"), a);
        // Counted after Stop, so only reports from later polling would break the comparison.
        int seen = host.Seen.Count;
        host.Net.Poll();
        Assert.Equal(seen, host.Seen.Count);
        Assert.Equal(BluetoothMode.None, host.Net.CurrentMode);
        Assert.Empty(host.Net.Connections);
    }

    [Fact]
    public void No_host_at_the_address_is_a_connection_failure()
    {
        // A port that was free a moment ago: nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var c = new Phone(port);
        c.Net.StartClient("127.0.0.1");
        Until(() => c.Seen.Count > 0, c);
        Assert.Equal(["failed 127.0.0.1"], c.Seen);
        // A failed attempt leaves the mode at Client and does not reset it to None.
        Assert.Equal(BluetoothMode.Client, c.Net.CurrentMode);
    }

    /// <summary>
    /// A frame starts with a two-byte length, high byte first, that includes the record type. The
    /// first row announces 1025 bytes against the limit of 64 set by the test. The last announces
    /// nine and brings two.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "too long", [0x04, 0x01, Record, 1, 2] },
        { "empty", [0x00, 0x00] },
        { "unknown record type", [0x00, 0x02, 99, 1] },
        { "cut short", [0x00, 0x09, Record, 1] },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bad_frame_closes_its_connection_and_reaches_no_handler(string why, byte[] frame)
    {
        using var host = Host(maxFrame: 64);
        using var raw = new TcpClient();
        raw.Connect(IPAddress.Loopback, host.Net.Port);
        var stream = raw.GetStream();
        // This empty frame of type 0 is the ready notice. It is sent by hand because the bare
        // socket has no client code to do so, and the bad frame must reach a connection that is
        // already accepted.
        stream.Write(FrameCodec.Encode(0, []));
        Until(() => host.Seen.Contains("ready 1"), host);
        stream.Write(frame);
        // The cut frame ends only when its socket does.
        if (why == "cut short") raw.Client.Shutdown(SocketShutdown.Send);
        Until(() => host.Seen.Contains("gone 1"), host);
        Assert.DoesNotContain(host.Seen, s => s.StartsWith("server"));
    }

    [Fact]
    public void A_record_before_the_ready_notice_closes_the_connection()
    {
        using var host = Host();
        using var raw = new TcpClient();
        raw.Connect(IPAddress.Loopback, host.Net.Port);
        // A well-formed record, so its only fault is that it comes before the ready notice.
        raw.GetStream().Write(FrameCodec.Encode(Record, [1]));
        Until(() => host.Seen.Contains("gone 1"), host);
        Assert.DoesNotContain("ready 1", host.Seen);
        Assert.DoesNotContain(host.Seen, s => s.StartsWith("server"));
    }

    /// <summary>
    /// Without a port the default 8351 is added, and blanks around the text are dropped. The colons
    /// in a bare ::1 belong to the address, so a port there needs brackets. Port 0 and ports above
    /// 65535 are refused, as is a host name.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1:8351")]
    [InlineData(" 127.0.0.1:9000 ", "127.0.0.1:9000")]
    [InlineData("[::1]:9000", "[::1]:9000")]
    [InlineData("::1", "[::1]:8351")]
    [InlineData("localhost", null)]
    [InlineData("127.0.0.1:0", null)]
    [InlineData("127.0.0.1:70000", null)]
    [InlineData("", null)]
    public void An_address_is_an_ip_with_an_optional_port_and_no_name_is_looked_up(string text, string? expected)
    {
        bool ok = TcpBluetoothNetwork.TryParse(text, TcpBluetoothSettings.DefaultPort, out var ep);
        // A null expectation means that parsing must fail, in which case the end point is not
        // looked at.
        Assert.Equal(expected, ok ? ep.ToString() : null);
    }
}
