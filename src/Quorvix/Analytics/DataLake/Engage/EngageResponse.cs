namespace QuorvixDL;

/// <summary>How an engage request ends: the answer's text ("{}" when there is none to use), its status and error.</summary>
public delegate void EngageResponse(string response, int statusCode, string? error);
