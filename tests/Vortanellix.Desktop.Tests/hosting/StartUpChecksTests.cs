using System.Net;
using System.Net.Sockets;
using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop.Tests.Hosting;

public class StartUpChecksTests
{
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [SkippableFact]
    public void Without_any_display_the_message_says_what_is_missing_and_what_to_do()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        var problem = DisplayCheck.Problem(Env());
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY is set", problem);
        Assert.Contains("--headless --frames N", problem);
    }

    [SkippableFact]
    public void Wayland_alone_is_not_enough_for_the_x_only_window()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        Assert.Contains("XWayland", DisplayCheck.Problem(Env(("WAYLAND_DISPLAY", "wayland-0"))));
    }

    [SkippableTheory]
    [InlineData(":187")]
    [InlineData(":187.0")]
    [InlineData("unix:187")]
    [InlineData("nonsense")]
    public void A_local_display_that_nobody_serves_is_refused(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        Assert.Contains("cannot reach the X display", DisplayCheck.Problem(Env(("DISPLAY", display))));
    }

    // Raylib's window set-up ends the process with a segmentation fault on a display it cannot open.
    [SkippableTheory]
    [InlineData("nosuchhost.invalid:0")]
    [InlineData("127.0.0.1:{free}")]
    [InlineData("localhost:{free}.0")]
    public void A_network_display_where_nothing_listens_is_refused(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        display = display.Replace("{free}", (FreePort() - 6000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains($"cannot reach the X display '{display}'", DisplayCheck.Problem(Env(("DISPLAY", display))));
    }

    [SkippableFact]
    public void A_network_display_that_answers_like_an_x_server_is_accepted()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        // A refusal for missing credentials (status 0) still says an X server is there.
        using var server = OneConnection.Serve(client =>
        {
            var request = new byte[12];
            client.Receive(request);
            client.Send(new byte[8]);
        });
        Assert.Null(DisplayCheck.Problem(Env(("DISPLAY", $"127.0.0.1:{server.Port - 6000}"))));
        server.Served();
    }

    [SkippableFact]
    public void A_network_display_where_something_else_listens_is_refused()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        using var server = OneConnection.Serve(client => client.Send("HTTP/1.0 400 Bad Request\r\n\r\n"u8.ToArray()));
        Assert.Contains("cannot reach", DisplayCheck.Problem(Env(("DISPLAY", $"127.0.0.1:{server.Port - 6000}"))));
        server.Served();
    }

    public static TheoryData<string, bool> LocalAnswers => new()
    {
        // A refusal for missing credentials (status 0) still says an X server is there.
        { "an X refusal", true },
        { "an X welcome", true },
        { "something else", false },
        { "nothing at all", false },
    };

    // On Linux the local display is asked through the C library; the same answers as on the network.
    [SkippableTheory]
    [MemberData(nameof(LocalAnswers))]
    public void A_local_display_is_accepted_only_when_it_answers_like_an_x_server(string answer, bool accepted)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "abstract local sockets are Linux's");
        using var server = OneConnection.ServeLocal(client =>
        {
            var request = new byte[12];
            client.Receive(request);
            if (answer == "nothing at all") Thread.Sleep(1500);
            else if (answer == "something else") client.Send("HTTP/1.0 400 Bad Request\r\n\r\n"u8.ToArray());
            else client.Send([answer == "an X welcome" ? (byte)1 : (byte)0, 0, 11, 0, 0, 0, 0, 0]);
        });
        var problem = DisplayCheck.Problem(Env(("DISPLAY", $":{server.Display}")));
        if (accepted) Assert.Null(problem);
        else Assert.Contains($"cannot reach the X display ':{server.Display}'", problem);
        server.Served();
    }

    /// <summary>
    /// Listens on a free port of the X range and serves the first connection on a thread of its own,
    /// already waiting when the check connects (a pool task may start only after the check gave up on
    /// a busy machine). It stops listening only once that connection has been served.
    /// </summary>
    sealed class OneConnection : IDisposable
    {
        static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
        readonly Socket listener;
        readonly Thread thread;
        Exception? failure;
        bool served;

        OneConnection(Socket listener, Action<Socket> serve)
        {
            this.listener = listener;
            Port = listener.LocalEndPoint is IPEndPoint ip ? ip.Port : 0;
            thread = new Thread(() =>
            {
                try
                {
                    using var client = listener.Accept();
                    serve(client);
                    served = true;
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    failure = e;
                }
            }) { IsBackground = true, Name = "test X server" };
            thread.Start();
        }

        public int Port { get; }

        /// <summary>The display number of a local server (<see cref="ServeLocal"/>).</summary>
        public int Display { get; private init; }

        public static OneConnection Serve(Action<Socket> serve)
        {
            // Bound here and kept, so nothing can take the port between choosing and listening.
            for (var port = 6100 + Random.Shared.Next(800); port < 6999; port++)
            {
                var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
                    listener.Listen();
                    return new OneConnection(listener, serve);
                }
                catch (SocketException)
                {
                    listener.Dispose();
                }
            }
            throw new InvalidOperationException("no free port in the X display range");
        }

        /// <summary>Serves a local display of a free number on its abstract socket, as X servers on Linux offer beside the file.</summary>
        public static OneConnection ServeLocal(Action<Socket> serve)
        {
            for (var display = 700 + Random.Shared.Next(200); display < 999; display++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{display}")) continue;
                var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{display}"));
                    listener.Listen();
                    return new OneConnection(listener, serve) { Display = display };
                }
                catch (SocketException)
                {
                    listener.Dispose();
                }
            }
            throw new InvalidOperationException("no free local display number");
        }

        /// <summary>Fails unless the check connected and was answered.</summary>
        public void Served()
        {
            Assert.True(thread.Join(Patience), "the check never connected");
            Assert.True(served, $"serving the check failed: {failure?.Message}");
        }

        public void Dispose()
        {
            listener.Close();
            thread.Join(Patience);
            listener.Dispose();
        }
    }

    // A port in the X range (6000 + display number) that nothing uses right now.
    static int FreePort()
    {
        for (var port = 6100 + Random.Shared.Next(800); port < 6999; port++)
        {
            try
            {
                var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                probe.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free port in the X display range");
    }
}
