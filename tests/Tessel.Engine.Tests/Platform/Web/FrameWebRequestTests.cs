/*
 * Drives FrameWebRequest against a scripted HTTP server and checks the result, the error and the
 * bytes its download handler is given. Send starts a request with a RecordingHandler, the test
 * steps frames until a condition holds, and the handler notes the size, bytes and thread of each
 * chunk. Server routes run apart from the frame loop, so some tests use TaskCompletionSource
 * objects to fix the order of server and client steps. Tests that stop a transfer early step a few
 * more frames afterwards, so that a late chunk would be caught.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class FrameWebRequestTests : EngineTest, IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xunit awaits before each test method.
    /// </summary>
    private ScriptedServer _server = null!;

    public async Task InitializeAsync() => _server = await ScriptedServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_body_reaches_the_handler_on_the_frame_loop_thread_in_chunks_of_its_buffer()
    {
        byte[] body = ScriptedServer.Pattern(300_000);
        _server.Serve("/file", body);
        var handler = new RecordingHandler(4096);
        using FrameWebRequest request = Send("/file", handler);

        int frameThread = Environment.CurrentManagedThreadId;
        Frames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("300000", request.GetResponseHeader("content-length"));
        Assert.Equal(body, handler.Received.ToArray());
        Assert.Equal(body.Length, request.DownloadedBytes);
        // A chunk may not be empty or exceed the buffer, so 300,000 bytes take at least 74 calls.
        Assert.All(handler.Chunks, size => Assert.InRange(size, 1, 4096));
        // Threads is a set, so equality with one id shows that every call came on this thread.
        Assert.Equal([frameThread], handler.Threads);
    }

    [Fact]
    public void Nothing_reaches_the_handler_after_an_abort_between_frames()
    {
        // Without this option, SetResult could run the rest of the route inline on the test's
        // thread, which also steps the frames.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var serverDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Routes["/gated"] = async context =>
        {
            try
            {
                // Twice what the first write sends, so the request cannot count as complete while
                // the route waits at the gate.
                context.Response.ContentLength = 20_000;
                await context.Response.Body.WriteAsync(ScriptedServer.Pattern(10_000));
                // Pushes the first half out before the wait; left in a buffer, it might not reach
                // the client and the test would not get its 10,000 bytes.
                await context.Response.Body.FlushAsync();
                await gate.Task;
                await context.Response.Body.WriteAsync(ScriptedServer.Pattern(10_000));
                await context.Response.Body.FlushAsync();
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // The client has gone, as it should have.
            }
            finally
            {
                // Signals in both outcomes, whether the second write goes through or throws
                // because the client left.
                serverDone.TrySetResult();
            }
        };
        var handler = new RecordingHandler(4096);
        using FrameWebRequest request = Send("/gated", handler);
        Frames.RunUntil(() => handler.Received.Length == 10_000);

        // The abort comes before the gate opens, so the second half is only written for a request
        // that has already been stopped.
        request.Abort();
        gate.SetResult();
        // Waits for the server and the background transfer to finish, so the checks below do not
        // run while bytes could still be on their way.
        Frames.RunUntil(() => serverDone.Task.IsCompleted && WebRequestDriver.LiveTransfers == 0);
        Host.RunFrames(3);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(FrameWebRequest.AbortedError, request.Error);
        Assert.Equal(10_000, handler.Received.Length);
        Assert.Equal(0, WebRequestDriver.RunningCount);
    }

    [Fact]
    public void An_abort_from_inside_the_handler_stops_the_chunks_already_buffered()
    {
        _server.Serve("/file", ScriptedServer.Pattern(200_000));
        FrameWebRequest? request = null;
        // The handler needs the request and the request needs the handler, so the lambda captures
        // the variable. It is assigned by the time frames are stepped and the first chunk arrives.
        var handler = new RecordingHandler(1000) { OnChunk = _ => request!.Abort() };
        request = Send("/file", handler);

        Frames.RunUntil(() => request.IsDone);
        Host.RunFrames(3);

        // The whole body would take at least 200 chunks of 1000 bytes, so a single one shows that
        // the abort takes effect before the next call.
        Assert.Single(handler.Chunks);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        request.Dispose();
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(416, "HTTP/1.1 416 Range Not Satisfiable")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_answer_gives_its_status_and_hands_on_no_body(int status, string error)
    {
        _server.Routes["/broken"] = async context =>
        {
            context.Response.StatusCode = status;
            // A body is really sent, so the empty Chunks below means it was held back and not that
            // there was none.
            await context.Response.WriteAsync("<html>error page</html>");
        };
        var handler = new RecordingHandler(4096);
        using FrameWebRequest request = Send("/broken", handler);

        Frames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Empty(handler.Chunks);
        Assert.Equal(0, request.DownloadedBytes);
    }

    [Fact]
    public void Dispose_in_the_middle_of_a_transfer_leaves_no_running_work()
    {
        var serverSawAbort = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Routes["/endless"] = async context =>
        {
            byte[] block = ScriptedServer.Pattern(64 * 1024);
            try
            {
                while (!context.RequestAborted.IsCancellationRequested)
                {
                    await context.Response.Body.WriteAsync(block, context.RequestAborted);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
            }

            // Reached whether the loop ends by its condition or by one of the exceptions caught
            // above.
            serverSawAbort.TrySetResult();
        };
        var handler = new RecordingHandler(4096);
        FrameWebRequest request = Send("/endless", handler);
        Frames.RunUntil(() => handler.Received.Length > 0);

        request.Dispose();
        // Read straight after Dispose as the baseline: the server goes on writing until it
        // notices, and none of that may reach the handler.
        long received = handler.Received.Length;
        Frames.RunUntil(() => serverSawAbort.Task.IsCompleted && WebRequestDriver.LiveTransfers == 0);
        Host.RunFrames(3);

        Assert.True(request.IsDone);
        Assert.Equal(received, handler.Received.Length);
        Assert.Equal(0, WebRequestDriver.RunningCount);
    }

    [Fact]
    public void A_handler_that_refuses_a_chunk_ends_the_request()
    {
        _server.Serve("/file", ScriptedServer.Pattern(50_000));
        // The index counts from zero, so chunks 0 and 1 are accepted and chunk 2 is refused.
        var handler = new RecordingHandler(4096) { Answer = chunk => chunk < 2 };
        using FrameWebRequest request = Send("/file", handler);

        Frames.RunUntil(() => request.IsDone);
        Host.RunFrames(3);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // The refused chunk is recorded too, since the handler notes it before answering, but
        // DownloadedBytes counts only the two accepted ones.
        Assert.Equal(3, handler.Chunks.Count);
        Assert.Equal(handler.Chunks[0] + handler.Chunks[1], request.DownloadedBytes);
    }

    [Fact]
    public void The_bytes_before_a_cut_reach_the_handler_before_the_request_fails()
    {
        var cut = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Routes["/cut"] = async context =>
        {
            // Promises 4,000 bytes more than are sent, which lets the client tell the cut from a
            // normal end.
            context.Response.ContentLength = 10_000;
            await context.Response.Body.WriteAsync(ScriptedServer.Pattern(6_000));
            await context.Response.Body.FlushAsync();

            // Cut only once the client holds the bytes: a reset may drop what its socket has not read yet.
            await cut.Task;
            context.Abort();
        };
        var handler = new RecordingHandler(4096);
        using FrameWebRequest request = Send("/cut", handler);
        Frames.RunUntil(() => handler.Received.Length == 6_000);

        cut.SetResult();
        Frames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(ScriptedServer.Pattern(6_000), handler.Received.ToArray());
    }

    [Fact]
    public void Request_headers_go_out_and_the_answer_is_handed_on_as_sent()
    {
        byte[] compressed = ScriptedServer.Pattern(1000);
        _server.Routes["/range"] = async context =>
        {
            // Claimed to be compressed: the request must not try to undo it, a byte range of it would mean nothing.
            context.Response.StatusCode = 206;
            context.Response.Headers.ContentEncoding = "gzip";
            // Both ends are inclusive, so 1000 to 1999 is 1000 bytes, the length of the body.
            context.Response.Headers.ContentRange = "bytes 1000-1999/2000";
            context.Response.ContentLength = compressed.Length;
            await context.Response.Body.WriteAsync(compressed);
        };
        var handler = new RecordingHandler(4096);
        var request = FrameWebRequest.Get(_server.Url("/range"));
        request.DownloadHandler = handler;
        request.SetRequestHeader("Range", "bytes=1000-");
        request.SendWebRequest();

        Frames.RunUntil(() => request.IsDone);

        // Single also fails if the path was requested more than once.
        Assert.Equal("bytes=1000-", _server.Requests.Single(r => r.Path == "/range").Range);
        Assert.Equal(206, request.ResponseCode);
        Assert.Equal("bytes 1000-1999/2000", request.GetResponseHeader("Content-Range"));
        Assert.Equal(compressed, handler.Received.ToArray());
        // Headers are fixed once the request has been sent, so a later change throws.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Range", "bytes=0-"));
        request.Dispose();
    }

    /// <summary>
    /// Covers a full line break, a lone line feed and a trailing carriage return. In HTTP/1.1 a
    /// line break ends the header, so the text after it could be read as a header of its own.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-\r\nX-Injected: 1")]
    [InlineData("bytes=0-\nX-Injected: 1")]
    [InlineData("bytes=0-\r")]
    public void A_header_value_with_a_line_break_is_refused(string value)
    {
        using var request = FrameWebRequest.Get(_server.Url("/file"));

        ArgumentException error = Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Range", value));

        Assert.Contains("Range", error.Message, StringComparison.Ordinal);
        // The refused value must not be kept either.
        Assert.Null(request.GetRequestHeader("Range"));
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a uri")]
    public void An_address_that_gives_no_answer_ends_in_a_connection_error(string uri)
    {
        // "dead" is only a marker: attribute arguments are constants, while a port with no
        // listener has to be found at run time.
        if (uri == "dead")
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            uri = "http://127.0.0.1:" + port + "/file";
        }

        var handler = new RecordingHandler(4096);
        // A malformed address does not throw here or on sending; it is reported through Result and
        // Error like a refused connection.
        using var request = new FrameWebRequest(uri) { DownloadHandler = handler };
        request.SendWebRequest();

        Frames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // The code stays 0 because no response arrived.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(handler.Chunks);
    }

    /// <summary>
    /// Returns a request that is already under way, so a test that sets headers builds its own. The
    /// caller disposes it.
    /// </summary>
    private FrameWebRequest Send(string path, ScriptedDownloadHandler handler)
    {
        var request = FrameWebRequest.Get(_server.Url(path));
        request.DownloadHandler = handler;
        request.SendWebRequest();
        return request;
    }

    private sealed class RecordingHandler(int bufferSize) : ScriptedDownloadHandler(new byte[bufferSize])
    {
        public MemoryStream Received { get; } = new();

        public List<int> Chunks { get; } = [];

        public HashSet<int> Threads { get; } = [];

        /// <summary>
        /// Given the zero-based index of the chunk, returns whether to accept it; when null, all
        /// chunks are accepted.
        /// </summary>
        public Func<int, bool>? Answer { get; init; }

        /// <summary>
        /// Called with the same index after the chunk is recorded and before Answer is asked.
        /// </summary>
        public Action<int>? OnChunk { get; init; }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            // The same array is passed on each call, so the bytes are copied into Received and the
            // array itself is not kept.
            Assert.Same(Buffer, data);
            // Taken before the add, so the first chunk has index 0.
            int index = Chunks.Count;
            Chunks.Add(dataLength);
            Received.Write(data, 0, dataLength);
            OnChunk?.Invoke(index);
            return Answer?.Invoke(index) ?? true;
        }
    }
}
