using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace VantorSDK;

/// <summary>
/// Compile-time JSON contracts for every record the client sends or reads. Writing is compact, with every
/// member in declaration order and unset members written as null; reading matches members by exact name
/// and ignores members a record lacks.
/// </summary>
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.Facebook_GoogleLogin))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.EmailSignIn))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.ReceviedIdToken))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.EarnConsumeCurrency))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.ConsumeGameItem))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.GenericDataCreation))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.PlayerGroupGenericDataCreation))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.PlayerGroupCreation))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.ScoreFormat))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.ExperienceFormat))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.PurchaseFormat))]
[JsonSerializable(typeof(Vantor.ApiCallJsonClass.SellFormat))]
[JsonSerializable(typeof(Vantor.ErrorMessageData))]
[JsonSerializable(typeof(VantorData.PlayerDetail))]
[JsonSerializable(typeof(VantorData.UpdatePlayerInfo))]
[JsonSerializable(typeof(VantorData.FriendUserDetail[]))]
[JsonSerializable(typeof(VantorData.GameItemInventory))]
[JsonSerializable(typeof(VantorData.CurrencyCallReceived[]))]
[JsonSerializable(typeof(VantorData.PurchaseResult[]))]
[JsonSerializable(typeof(VantorData.SellResult))]
[JsonSerializable(typeof(VantorData.GenericData))]
[JsonSerializable(typeof(VantorData.PlayerGroupDetail))]
[JsonSerializable(typeof(VantorData.PlayerGroupDetail[]))]
[JsonSerializable(typeof(VantorData.PlayerGroupPlayerDetail[]))]
[JsonSerializable(typeof(VantorData.PlayerGroupRequest))]
[JsonSerializable(typeof(VantorData.PlayerGroupRequest[]))]
[JsonSerializable(typeof(VantorData.PlayerGroupDetailWithGenericData[]))]
[JsonSerializable(typeof(VantorData.LeaderboardListDetail[]))]
[JsonSerializable(typeof(VantorData.NewsDetail[]))]
[JsonSerializable(typeof(VantorData.EarnGameItemDetail))]
[JsonSerializable(typeof(MessageData))]
internal sealed partial class VantorJson : JsonSerializerContext
{
    /// <summary>
    /// The contracts with the client's wire options. The relaxed encoder keeps "+", "/" and non-ASCII text
    /// as they are instead of \u escapes (Base64 payloads stay readable and short); this JSON is never
    /// embedded in HTML, which is the only thing the stricter encoder protects.
    /// </summary>
    internal static VantorJson Wire { get; } = new(new JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    });

    /// <summary>Serialises a request body to compact UTF-8 JSON without a byte-order mark.</summary>
    internal static byte[] Encode<T>(T record, JsonTypeInfo<T> contract) => JsonSerializer.SerializeToUtf8Bytes(record, contract);

    /// <summary>Reads a UTF-8 body; an empty body is no record. A leading byte-order mark is tolerated.</summary>
    internal static T? Decode<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> contract) where T : class
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        return utf8.IsEmpty ? null : JsonSerializer.Deserialize(utf8, contract);
    }
}
