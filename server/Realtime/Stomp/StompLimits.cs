namespace Vantor.Server.Realtime.Stomp;

/// <summary>How much one client frame may hold. Checked while parsing, before anything is copied.</summary>
internal readonly record struct StompLimits(int MaxFrameBytes, int MaxHeaders, int MaxLineBytes);
