/*
 * Drives the two version requests through a local server, with the scene text edited so that the
 * chain begins at the application-version step. Queued replies script the server: one refusal and
 * one success for the application, then one success for the resources. The test follows the run by
 * waiting on requests, panel text and log lines in turn, and at the end compares the bodies that
 * were posted.
 */
using System.Collections.Concurrent;
using Torvane.Procedure;

namespace Startup.Tests.Procedure;

/// <summary>The application-version and resource-version steps, entered when a scene makes the first its entrance.</summary>
public sealed class VersionServiceTests : LauncherTest
{
    [Fact]
    public async Task A_server_error_retries_after_three_seconds_and_a_code_below_1_goes_on_with_the_package_url()
    {
        string url = await ServeAsync();
        // The replies are used in order, so the first request is refused with Code 1 and the retry
        // gets Code 0. Data is a string that itself holds JSON, hence the escaped quotes.
        Replies["/app"] = new ConcurrentQueue<string>([
            """{"Code":1,"Message":"busy","Data":""}""",
            """{"Code":0,"Message":"","Data":"{\"IsForce\":false,\"IsUpgrade\":false,\"AppDownloadUrl\":\"\",\"UpdateAnnouncement\":\"\"}"}""",
        ]);
        Replies["/res"] = new ConcurrentQueue<string>([
            """{"Code":-1,"Message":"","Data":"{\"RootPath\":\"res/\",\"PackageName\":\"p\",\"Platform\":\"Android\",\"AppVersion\":\"1.0\",\"Channel\":\"c\",\"AssetPackageName\":\"DefaultPackage\",\"Version\":5}"}""",
        ]);
        // The edits are plain text replacements, and Replace changes nothing when its text is
        // absent, so key, spacing and old value must match the scene file exactly.
        Start("HostPlayMode", DeadHost(), editScene: scene => scene
            .Replace("\"m_EntranceProcedureTypeName\": \"Torvane.Procedure.ProcedureLauncherState\"", "\"m_EntranceProcedureTypeName\": \"Torvane.Procedure.ProcedureGetAppVersionInfoState\"", StringComparison.Ordinal)
            .Replace("\"m_CheckAppVersionUrl\": \"\"", "\"m_CheckAppVersionUrl\": \"" + url + "app\"", StringComparison.Ordinal)
            .Replace("\"m_CheckResourceVersionUrl\": \"\"", "\"m_CheckResourceVersionUrl\": \"" + url + "res\"", StringComparison.Ordinal));
        LauncherUIHandler.Start();

        Assert.True(RunUntil(() => Requests.Contains("/app")), Dump());
        Assert.True(RunUntil(() => Panel.m_textDesc!.Content == "Server error, retrying..."), Dump());
        // Taken once the retry text is on the panel, so the difference below measures only the
        // wait and the second request.
        int before = Host.FramesRun;
        Assert.True(RunUntil(() => Requests.Count(r => r == "/app") == 2), Dump());
        // Three seconds of game time are 90 frames; the reply's own time on the wire adds frames, never removes them.
        Assert.True(Host.FramesRun - before >= 89, "the retry came after " + (Host.FramesRun - before) + " frames");
        Assert.True(RunUntil(() => Logged(Torvane.TrellumLogLevel.Debug).Any(l => l!.StartsWith("CDN的路径", StringComparison.Ordinal))), Dump());

        Assert.Contains(Lines, l => l.StartsWith("获取全局信息返回异常=> Req:", StringComparison.Ordinal));
        // The first body belongs to the application request and the last to the resource request;
        // only the latter names the asset package.
        string[] bodies = [.. Posted];
        Assert.DoesNotContain("AssetPackageName", bodies[0], StringComparison.Ordinal);
        Assert.Contains("AssetPackageName", bodies[^1], StringComparison.Ordinal);
        // The resource reply carries Code -1, which must count as success just as 0 does.
        Assert.DoesNotContain(Lines, l => l.StartsWith("获取资源版本信息异常", StringComparison.Ordinal));
    }
}
