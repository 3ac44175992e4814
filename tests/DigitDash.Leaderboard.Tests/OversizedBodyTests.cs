/*
 * Sends a refused form and then a good one from the same client, twenty times over a real socket.
 * Repeating the pair gives a connection spoilt by unread body bytes many chances to show up as a
 * failure of the good request.
 */
using System.Net;
using System.Text;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>A refused body must not leave the connection unfit for the client's next request.</summary>
public sealed class OversizedBodyTests
{
    [Theory]
    [InlineData("application/x-www-form-urlencoded", 6000, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("text/plain", 6000, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("text/plain", 3000, HttpStatusCode.BadRequest)]
    [InlineData("multipart/form-data; boundary=x", 4000, HttpStatusCode.BadRequest)]
    public async Task After_a_refused_body_the_same_client_is_served_again(string contentType, int size, HttpStatusCode status)
    {
        await using var board = await TestBoard.StartAsync(Backend.Sqlite, onSocket: true);
        using var client = board.ClientFrom("127.0.0.5");
        for (var round = 0; round < 20; round++)
        {
            // The form text before the padding is 14 bytes, so a size of 6000 makes a body of 6014
            // bytes.
            using var body = new StringContent("Variant=0&pad=" + new string('p', size), Encoding.ASCII);
            // StringContent sets a content type of its own, which has to go before the tested one
            // is added.
            body.Headers.Remove("Content-Type");
            body.Headers.TryAddWithoutValidation("Content-Type", contentType);
            using var refused = await client.PostAsync("get.php", body);
            Assert.Equal(status, refused.StatusCode);
            // An oversized body may be left unread, so the server must announce that it closes the
            // connection; the client then opens a new one.
            if (status == HttpStatusCode.RequestEntityTooLarge) Assert.True(refused.Headers.ConnectionClose);

            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("get.php", ("Variant", "0"))).Status);
        }
    }
}
