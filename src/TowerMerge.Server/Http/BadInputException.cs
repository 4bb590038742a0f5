namespace TowerMerge.Server.Http;

/// <summary>A request the server cannot take as it is; answered with a clear message and nothing stored.</summary>
internal sealed class BadInputException(string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public int Status { get; } = status;
}
