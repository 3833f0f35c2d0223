/*
 * Drives the web module from the scene component down to real HTTP transfers against a loopback
 * WebTestServer. A request made through WebComponent waits in the manager until a frame starts it,
 * so the tests must step frames for anything to happen; Finish and Failure do that until the task
 * ends. SendingCount and WaitingCount show the manager's side of a request, Held and Aborted the
 * server's side. Time-outs follow a manual clock that the tests advance themselves. Together the
 * tests cover text decoding, request bodies and headers, query encoding, slots, time-outs, the
 * size cap and shutdown.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tessel.Testing;
using Torvane.Web.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class WebManagerTests : EngineTest, IAsyncLifetime
{
    /// <summary>
    /// The leading comma lets this JSON follow the components already in the start scene. The cap
    /// of 3000 bytes is the one that the body size test relies on.
    /// </summary>
    private const string WebWithModule =
        ", { \"type\": \"Torvane.Web.Runtime.WebComponent\", \"settings\": { \"componentType\": \"Torvane.Web.Runtime.WebManager\", \"m_Timeout\": 5, \"m_MaxResponseBytes\": 3000 } }";

    private WebTestServer _server = null!;
    private WebComponent _web = null!;
    private WebManager _manager = null!;
    /// <summary>
    /// Time stands still for the manager until a test calls Advance, so a slow test run can't time
    /// a request out.
    /// </summary>
    private readonly ManualClock _clock = new();

    /// <summary>
    /// The order matters: the manager exists only once the scene has loaded, and the clock must be
    /// replaced before a test makes its first request.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await WebTestServer.StartAsync();
        StartScene.Load(Host, extraComponents: WebWithModule);
        _web = GameEntry.GetComponent<WebComponent>()!;
        _manager = (WebManager)TrellumEntry.GetModule<IWebManager>()!;
        _manager.TimeProvider = _clock;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>
    /// Steps frames instead of blocking on the task, because requests are started by frames and a
    /// blocked test thread would run none.
    /// </summary>
    private static T Finish<T>(Task<T> task)
    {
        Frames.RunUntil(() => task.IsCompleted);
        return Completed.Result(task);
    }

    /// <summary>
    /// Insists on a faulted task, so a canceled or successful request fails the test here with its
    /// status. The task wraps its error in an AggregateException; the inner one is what the tests
    /// compare.
    /// </summary>
    private static Exception Failure(Task task)
    {
        Frames.RunUntil(() => task.IsCompleted);
        Assert.True(task.IsFaulted, "The request did not fail: " + task.Status);
        return task.Exception!.InnerException!;
    }

    /// <summary>
    /// The element reads from its document, so the document has to stay undisposed while a test
    /// uses the result.
    /// </summary>
    private static JsonElement Echo(WebStringResult result) => JsonDocument.Parse(result.Result).RootElement;

    [Fact]
    public void Get_to_text_reads_utf8_whatever_the_declared_charset_and_returns_the_user_data()
    {
        object user = new();

        // The server declares ISO-8859-1 but sends UTF-8 bytes, so the accented letters come out
        // right only if the declared charset is ignored.
        WebStringResult result = Finish(_web.GetToString(Url("text"), user));

        Assert.Equal(WebTestServer.Text, result.Result);
        Assert.Same(user, result.UserData);
        Assert.Equal("[Result]:" + WebTestServer.Text, result.ToString());
    }

    [Fact]
    public void An_awaiting_caller_resumes_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;

        // The awaiting code has to begin on the main thread, or there would be no main thread
        // context for it to come back to.
        Task work = Host.RunOnMainThread(async () =>
        {
            await _web.GetToBytes(Url("bytes"), null);
            resumedOn = Environment.CurrentManagedThreadId;
        });
        Frames.RunUntil(() => work.IsCompleted);

        Completed.Check(work);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Get_to_text_follows_a_byte_order_mark_that_names_another_encoding()
    {
        // This reply is declared as UTF-8, yet its body opens with the UTF-16 mark; the mark has
        // to win over both the header and the UTF-8 default.
        Assert.Equal(WebTestServer.Text, Finish(_web.GetToString(Url("utf16"), null)).Result);
    }

    [Fact]
    public void Get_to_bytes_gives_the_body_unchanged()
    {
        WebBufferResult result = Finish(_web.GetToBytes(Url("bytes"), "u"));

        Assert.Equal(WebTestServer.Bytes, result.Result);
        Assert.Equal("u", result.UserData);
    }

    [Fact]
    public void Post_of_a_form_sends_utf8_json_with_its_content_type_and_headers()
    {
        var form = new Dictionary<string, object> { ["name"] = "Zoë", ["level"] = 3 };
        var header = new Dictionary<string, string> { ["X-Test"] = "yes" };

        JsonElement echo = Echo(Finish(_web.PostToString(Url("echo"), form, null, header, null)));

        Assert.Equal("POST", echo.GetProperty("method").GetString());
        Assert.Equal("application/json", echo.GetProperty("contentType").GetString());
        Assert.Equal("yes", echo.GetProperty("header").GetString());
        byte[] body = Convert.FromBase64String(echo.GetProperty("body").GetString()!);
        // 0xEF is the first byte of a UTF-8 byte order mark, which must not precede the JSON.
        Assert.NotEqual(0xEF, body[0]);
        Assert.Equal(body.Length, echo.GetProperty("contentLength").GetInt64());
        using var sent = JsonDocument.Parse(body);
        Assert.Equal("Zoë", sent.RootElement.GetProperty("name").GetString());
        Assert.Equal(3, sent.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Covers a CR LF pair, a lone LF and a lone CR at the very end. The request must fail with an
    /// error that names the header, and must not keep its sending slot.
    /// </summary>
    [Theory]
    [InlineData("yes\r\nX-Injected: 1")]
    [InlineData("yes\nX-Injected: 1")]
    [InlineData("yes\r")]
    public void A_header_value_with_a_line_break_fails_its_request_instead_of_adding_headers(string value)
    {
        var header = new Dictionary<string, string> { ["X-Test"] = value };

        Exception error = Failure(_web.GetToString(Url("echo"), null, header, null));

        Assert.IsType<ArgumentException>(error);
        Assert.Contains("X-Test", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, _manager.SendingCount);
    }

    [Fact]
    public void Post_of_bytes_sends_them_as_octet_stream_and_reads_the_reply_as_bytes()
    {
        byte[] payload = [1, 2, 3, 250];

        WebBufferResult result = Finish(_web.PostToBytes(Url("echo"), payload, null, null, null));

        using var echo = JsonDocument.Parse(result.Result);
        Assert.Equal("application/octet-stream", echo.RootElement.GetProperty("contentType").GetString());
        Assert.Equal(payload, Convert.FromBase64String(echo.RootElement.GetProperty("body").GetString()!));
    }

    /// <summary>
    /// A null form and an empty one must behave alike: still a POST, but with no JSON body such as
    /// "{}". The echo gives a missing content type as JSON null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Post_with_an_empty_or_no_form_has_no_body_and_no_content_type(bool emptyForm)
    {
        Dictionary<string, object>? form = emptyForm ? new Dictionary<string, object>() : null;

        JsonElement echo = Echo(Finish(_web.PostToString(Url("echo"), form, null)));

        Assert.Equal("POST", echo.GetProperty("method").GetString());
        Assert.Equal(JsonValueKind.Null, echo.GetProperty("contentType").ValueKind);
        Assert.Equal(string.Empty, echo.GetProperty("body").GetString());
    }

    [Fact]
    public void Post_of_a_form_to_bytes_sends_json_too()
    {
        WebBufferResult result = Finish(_web.PostToBytes(Url("echo"), new Dictionary<string, object> { ["a"] = 1 }, null));

        using var echo = JsonDocument.Parse(result.Result);
        Assert.Equal("application/json", echo.RootElement.GetProperty("contentType").GetString());
    }

    [Fact]
    public void A_query_reaches_the_server_with_its_special_characters_intact()
    {
        // The URL already has a query, so the new entries must join it with "&". If "a b&c=d" went
        // out unencoded, the server would see an extra key "c" and the count of 3 would be wrong.
        var query = new Dictionary<string, string> { ["k"] = "a b&c=d", ["x y"] = "1" };

        JsonElement echo = Echo(Finish(_web.GetToString(Url("echo?first=0"), query, null)));

        JsonElement seen = echo.GetProperty("query");
        Assert.Equal("0", seen.GetProperty("first").GetString());
        Assert.Equal("a b&c=d", seen.GetProperty("k").GetString());
        Assert.Equal("1", seen.GetProperty("x y").GetString());
        Assert.Equal(3, seen.EnumerateObject().Count());
    }

    /// <summary>
    /// The entries text is a small notation of the test: ";" parts the pairs and the first "="
    /// parts key from value. So "k=a b&amp;c=d" is one pair with the value "a b&amp;c=d", expected
    /// as a%20b%26c%3Dd. The cases ending in "?" or "&amp;" must not get a second separator.
    /// </summary>
    [Theory]
    [InlineData("http://h/p", null, "http://h/p")]
    [InlineData("http://h/p", "", "http://h/p")]
    [InlineData("http://h/p", "a=1", "http://h/p?a=1")]
    [InlineData("http://h/p", "a=1;b=2", "http://h/p?a=1&b=2")]
    [InlineData("http://h/p?", "a=1", "http://h/p?a=1")]
    [InlineData("http://h/p?x=1", "a=1", "http://h/p?x=1&a=1")]
    [InlineData("http://h/p?x=1&", "a=1", "http://h/p?x=1&a=1")]
    [InlineData("http://h/p", "k=a b&c=d", "http://h/p?k=a%20b%26c%3Dd")]
    [InlineData("http://h/p", "é=ü", "http://h/p?%C3%A9=%C3%BC")]
    public void Url_handler_appends_the_query_encoded_and_after_the_right_separator(string url, string? entries, string expected)
    {
        Dictionary<string, string>? query = entries switch
        {
            null => null,
            "" => new Dictionary<string, string>(),
            _ => entries.Split(';').Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]),
        };

        Assert.Equal(expected, _manager.UrlHandler(url, query));
    }

    [Fact]
    public void An_unsuccessful_status_fails_with_the_clients_web_error()
    {
        Exception error = Failure(_web.GetToString(Url("status/404"), null));

        Assert.Equal(HttpStatusCode.NotFound, Assert.IsType<HttpRequestException>(error).StatusCode);
    }

    [Fact]
    public void A_bad_url_fails_its_own_request_and_frees_its_slot()
    {
        Exception error = Failure(_web.GetToString("not a url", null));

        Assert.IsNotType<TimeoutException>(error);
        Assert.Equal(0, _manager.SendingCount);
        // A good request after the bad one shows that the manager still works.
        Assert.Equal(WebTestServer.Text, Finish(_web.GetToString(Url("text"), null)).Result);
    }

    [Fact]
    public void A_request_past_its_time_out_fails_with_the_time_out_error_and_a_later_setting_leaves_started_ones_alone()
    {
        _web.Timeout = 0.5f;
        // The step after each call starts that request while its own time-out is in force: 0.5 s
        // for the first, 10 s for the second.
        Task<WebStringResult> shortOne = _web.GetToString(Url("hold"), null);
        Host.Step();
        _web.Timeout = 10f;
        Task<WebStringResult> longOne = _web.GetToString(Url("hold"), null);
        Host.Step();
        // Both requests must have reached the server before the clock moves, or the abort awaited
        // below might never be counted there.
        Frames.RunUntil(() => _server.Held == 2);

        // One millisecond short of 0.5 s nothing may fail; the next advance reaches exactly 500 ms
        // and must end the short request only.
        _clock.Advance(TimeSpan.FromMilliseconds(499));
        Host.RunFrames(3);
        Assert.False(shortOne.IsCompleted);
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Exception error = Failure(shortOne);

        Assert.IsType<TimeoutException>(error);
        Assert.Contains("500 ms", error.Message, StringComparison.Ordinal);
        Assert.Equal(TimeSpan.FromSeconds(10), _manager.RequestTimeout);
        Frames.RunUntil(() => _server.Aborted == 1);
        // The long request is now 9.5 s old, still under its limit of 10 s, so it has to be
        // waiting and can finish normally.
        _clock.Advance(TimeSpan.FromSeconds(9));
        Host.RunFrames(3);
        Assert.False(longOne.IsCompleted);
        _server.ReleaseAll();
        Assert.Equal("released", Finish(longOne).Result);
    }

    [Fact]
    public void Nine_requests_start_one_a_frame_and_the_ninth_waits_for_a_free_slot()
    {
        // Each request carries its index as user data, and none has started yet. Twelve frames are
        // enough to show the count climb by one a frame and then stay at 8.
        var tasks = Enumerable.Range(0, 9).Select(i => _web.GetToString(Url("hold"), i)).ToList();
        var inFlight = new List<int>();
        for (int frame = 0; frame < 12; frame++)
        {
            Host.Step();
            inFlight.Add(_manager.SendingCount);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 8, 8, 8, 8 }, inFlight);
        Assert.Equal(1, _manager.WaitingCount);
        Frames.RunUntil(() => _server.Held == 8);
        Assert.Equal(1, _manager.WaitingCount);
        // The first gate belongs to whichever request reached the server first, which need not be
        // tasks[0]; the checks below therefore only ask that a single task is done and that it is
        // not the ninth.
        Assert.True(_server.HeldGates.TryPeek(out TaskCompletionSource? first));
        first!.TrySetResult();

        Frames.RunUntil(() => tasks.Any(t => t.IsCompleted));
        // One more frame lets the waiting request take the freed slot, which brings the sending
        // count back to 8.
        Host.Step();
        Assert.Single(tasks, t => t.IsCompleted);
        Assert.False(tasks[8].IsCompleted);
        Assert.Equal(0, _manager.WaitingCount);
        Assert.Equal(8, _manager.SendingCount);
        _server.ReleaseAll();
        Assert.All(tasks, t => Assert.Equal("released", Finish(t).Result));
    }

    [Fact]
    public void Shutdown_cancels_waiting_and_in_flight_requests_and_ends_their_transfers()
    {
        // Text and byte requests alternate so that shutdown is tried on both kinds. Eight frames
        // start eight of the ten, which leaves two waiting.
        var tasks = Enumerable.Range(0, 10)
            .Select(i => i % 2 == 0 ? (Task)_web.GetToString(Url("hold"), null) : _web.GetToBytes(Url("hold"), null))
            .ToList();
        Host.RunFrames(8);
        Frames.RunUntil(() => _server.Held == 8);

        _manager.Shutdown();

        Assert.All(tasks, t => Assert.True(t.IsCanceled));
        Assert.Equal(0, _manager.SendingCount);
        Assert.Equal(0, _manager.WaitingCount);
        Frames.RunUntil(() => _server.Aborted == 8);
        // The aborted transfers get some frames to report back; they must not change tasks that
        // are already canceled.
        Host.RunFrames(3);
        Assert.All(tasks, t => Assert.True(t.IsCanceled));
    }

    [Fact]
    public void A_late_response_after_shutdown_is_dropped()
    {
        Task<WebStringResult> task = _web.GetToString(Url("text"), null);
        // One frame starts the transfer, so its answer may arrive after the shutdown that follows.
        Host.Step();

        _manager.Shutdown();
        Host.RunFrames(10);

        Assert.True(task.IsCanceled);
        Assert.Equal(0, _manager.SendingCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_cap_of_the_scene_setting_fails_with_a_clear_error_with_or_without_its_length(bool chunked)
    {
        Assert.Equal(3000, _manager.MaxResponseBytes);

        Exception error = Failure(_web.GetToBytes(Url("big?n=5000&chunked=" + (chunked ? "1" : "0")), null));

        Assert.IsType<InvalidDataException>(error);
        Assert.Contains("cap of 3000 bytes", error.Message, StringComparison.Ordinal);
        // The cap is inclusive: a body of exactly 3000 bytes passes, both with a declared length
        // and without one.
        Assert.Equal(3000, Finish(_web.GetToBytes(Url("big?n=3000&chunked=" + (chunked ? "1" : "0")), null)).Result.Length);
    }

    [Fact]
    public void A_component_without_a_type_name_is_refused_by_the_all_library_lookup()
    {
        // The component has no componentType setting. The failure is expected as a logged
        // exception, not as one thrown out of LoadScene or Step.
        Tessel.Engine.SceneManager.LoadScene(
            Tessel.Engine.SceneFile.Parse("{ \"objects\": [ { \"name\": \"Web2\", \"components\": [ { \"type\": \"Torvane.Web.Runtime.WebComponent\" } ] } ] }", "Extra"),
            Tessel.Engine.LoadSceneMode.Additive);

        Host.Step();

        Assert.Contains(Log.Entries, e => e.Exception is TrellumException { Message: "Type name is invalid." });
    }
}
