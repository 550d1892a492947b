/*
 * Serves a small temporary site with the sample backend and requests it over HTTP. The exact path
 * of a file gives 200; a slash or a further segment after the file, or a folder by itself, gives
 * 404.
 */
using System.Net;
using Korvane.SampleBackend;

namespace Korvane.SystemTests.Sample;

public sealed class SampleBackendTests
{
    [Fact]
    public async Task APathThatGoesOnPastAFileIsNotFound()
    {
        using var site = new TempFolder();
        site.Write("VideoConfig.json", "[]");
        site.Write("Android/catalogue.json", "{}");
        await using var backend = await Backend.Start(site.Path);
        using var client = new HttpClient { BaseAddress = new Uri($"http://{backend.Host}"), Timeout = TimeSpan.FromSeconds(30) };

        foreach (var (path, status) in new[]
        {
            ("/VideoConfig.json", HttpStatusCode.OK),
            ("/Android/catalogue.json", HttpStatusCode.OK),
            ("/VideoConfig.json/", HttpStatusCode.NotFound),
            ("/Android/catalogue.json/", HttpStatusCode.NotFound),
            ("/Android/catalogue.json/more", HttpStatusCode.NotFound),
            ("/Android/", HttpStatusCode.NotFound),
        })
        {
            using var reply = await client.GetAsync(path);
            // A condition with a message is used so that a failure names the path of the loop that
            // caused it.
            Assert.True(status == reply.StatusCode, $"{path}: {reply.StatusCode}");
        }
    }
}
