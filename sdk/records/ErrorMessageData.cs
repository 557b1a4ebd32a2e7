namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>The body of an error answer of the backend. Other members of the body are ignored.</summary>
    public sealed class ErrorMessageData
    {
        /// <summary>A short name of the error.</summary>
        public string? title { get; set; }
        /// <summary>The HTTP status as the backend reports it.</summary>
        public int status { get; set; }
        /// <summary>What went wrong, for the player.</summary>
        public string? message { get; set; }
    }

    /// <summary>The signed-in player's small record, filled by <see cref="PlayerDetail.GetCurrent"/>.</summary>
    public sealed class PlayerData
    {
        /// <summary>The player id.</summary>
        public string? id { get; set; }
        /// <summary>The first name.</summary>
        public string? firstname { get; set; }
        /// <summary>The last name.</summary>
        public string? lastName { get; set; }
        /// <summary>The e-mail address; the realtime channel subscribes with it.</summary>
        public string? email { get; set; }
        /// <summary>The experience.</summary>
        public float exp { get; set; }
    }
}
