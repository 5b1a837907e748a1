/*
 * Requests files through an HttpClient whose handler is a FolderHandler over a temporary folder,
 * so no network is used. Only an existing file under the served root may answer OK; folders,
 * missing files and paths that lead out of the root give NotFound.
 */
using System.Net;
using Flatbed.Engine.Net;

namespace Flatbed.Engine.Tests.Net;

public class FolderHandlerTests
{
    /// <summary>
    /// Uri folds plain ../ segments before the request is sent, while %2f stays escaped in the path
    /// and reaches the handler.
    /// </summary>
    [Theory]
    [InlineData("http://local.test/ads2018/doc.xml", HttpStatusCode.OK)]
    [InlineData("http://local.test/ads2018/missing.xml", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/ads2018/../../secret.txt", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/ads2018/%2e%2e/%2e%2e/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/ads2018%2f..%2f..%2fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/%2fetc%2fpasswd", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/", HttpStatusCode.NotFound)]
    [InlineData("http://local.test/ads2018", HttpStatusCode.NotFound)]
    public async Task Only_files_inside_the_folder_are_served(string address, HttpStatusCode expected)
    {
        var outside = Directory.CreateTempSubdirectory("flatbed-folder-");
        var served = Directory.CreateDirectory(Path.Combine(outside.FullName, "served", "ads2018"));
        File.WriteAllText(Path.Combine(served.FullName, "doc.xml"), "<GameData/>");
        // Lies just above the served root, where two steps up from ads2018 would lead.
        File.WriteAllText(Path.Combine(outside.FullName, "secret.txt"), "secret");
        using var client = new HttpClient(new FolderHandler(Path.Combine(outside.FullName, "served")));

        using var response = await client.GetAsync(address);

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK) Assert.Equal("<GameData/>", await response.Content.ReadAsStringAsync());
        outside.Delete(true);
    }
}
