/*
 * Starts the local services three times to test the tournament service inside them: twice on one
 * data folder, where the keys must survive the restart, and once without a folder, where a
 * temporary one must vanish on disposal. The constructor and Dispose make and remove the folder
 * tree around the test.
 */
using System.Net;
using Vantaro.Services.Tests.Support;

namespace Vantaro.Services.Tests.Tournaments;

public sealed class LocalServicesTournamentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vantaro-local-").FullName;

    public LocalServicesTournamentTests() => Directory.CreateDirectory(Path.Combine(_root, "content", "server"));

    [Fact]
    public async Task The_local_services_run_the_tournament_service_and_keep_its_settings_in_their_data_folder()
    {
        var content = Path.Combine(_root, "content");
        var data = Path.Combine(_root, "data");
        string apiKey, gameKey;
        // The block disposes the first run before the second opens the same data folder.
        await using (var services = await LocalServices.StartAsync(content, new LocalServicesOptions { DataFolder = data }))
        {
            Assert.Equal("127.0.0.1", services.TournamentEndpoint.Host);
            Assert.Equal("/v1", services.TournamentEndpoint.AbsolutePath);
            Assert.True(Guid.TryParse(services.TournamentApiKey, out _));
            (apiKey, gameKey) = (services.TournamentApiKey, services.TournamentGamePublicKey);

            using var http = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Get, services.TournamentEndpoint + "/tournaments");
            request.Headers.Add("x-api-key", apiKey);
            // The API key is right but no session is sent, so 401 is the expected answer and shows
            // that the service is listening.
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(request)).StatusCode);
        }
        Assert.True(File.Exists(Path.Combine(data, "tournaments", "tournaments.db")));
        await using (var again = await LocalServices.StartAsync(content, new LocalServicesOptions { DataFolder = data }))
        {
            Assert.Equal(apiKey, again.TournamentApiKey);
            Assert.Equal(gameKey, again.TournamentGamePublicKey);
        }

        var temporary = await LocalServices.StartAsync(content);
        // The path is read before disposal, because it is needed afterwards to check that the
        // folder is gone.
        var folder = temporary.Tournaments!.DataFolder;
        Assert.True(Directory.Exists(folder));
        await temporary.DisposeAsync();
        Assert.False(Directory.Exists(folder));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
