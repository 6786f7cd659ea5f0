namespace TinyGarage.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    /// <summary>Still on its way.</summary>
    InProgress,

    /// <summary>An answer with a success status, read in full and, for pictures, decoded.</summary>
    Success,

    /// <summary>No answer: the host could not be reached, the connection broke, or time ran out.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (404, 500, ...).</summary>
    ProtocolError,

    /// <summary>An answer came but cannot be used: too big, not a picture, not the JSON expected.</summary>
    DataProcessingError,
}
