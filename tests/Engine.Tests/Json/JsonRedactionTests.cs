/*
 * Checks that JsonRedaction.ForLog masks the values of the named members and leaves the rest of
 * the text alone, even when it is not valid JSON.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonRedactionTests
{
    /// <summary>
    /// An escaped quote does not end a value, a masked number gains quotes, and an unterminated
    /// string is masked to its end and closed.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":1,\"token\":\"abc\",\"userUUID\":\"u\"}", "{\"time\":1,\"token\":\"***\",\"userUUID\":\"u\"}")]
    [InlineData("{\"code\":200,\"data\":{\"token\":\"new\",\"list\":[{\"access_token\":5}]}}",
        "{\"code\":200,\"data\":{\"token\":\"***\",\"list\":[{\"access_token\":\"***\"}]}}")]
    [InlineData("{\"token\":\"ab\\\"c\",\"x\":1", "{\"token\":\"***\",\"x\":1")]
    [InlineData("{\"token\": 12345, broken", "{\"token\": \"***\", broken")]
    [InlineData("{\"token\":\"unterminated", "{\"token\":\"***\"")]
    [InlineData("Null", "Null")]
    public void SecretsNeverReachTheLog(string text, string logged) =>
        Assert.Equal(logged, JsonRedaction.ForLog(text, "token", "access_token", "refresh_token"));
}
