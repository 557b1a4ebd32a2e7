/*
 * Defines the request and answer records of the API and the source-generated JSON context that
 * reads and writes them. Endpoints pass a WireJson.Default property to the reader or to
 * Results.Json, so a type used directly as a body needs its own JsonSerializable line. Types
 * nested inside a registered one, such as GameItemDetail, are covered through it.
 */
using System.Text.Json.Serialization;

namespace Vantor.Server.Api;

// The JSON records the client speaks. Member names and order are the wire format: do not rename or
// reorder them. Requests are read leniently (unknown members ignored, missing ones left at defaults).

public sealed record ErrorRecord(string Title, int Status, string Message);

public sealed record EmailSignInRequest(string? Email, string? Password);
public sealed record ProviderSignInRequest(string? AccessToken, string? UniqueIdentifier);
/// <summary>
/// The explicit name overrides the camel-case policy, which would have written "idToken".
/// </summary>
public sealed record TokenAnswer([property: JsonPropertyName("id_token")] string IdToken);

public sealed record UpdatePlayerInfoRequest(string? FirstName, string? LastName, string? Username, string? ImageUrl);

public sealed record PlayerDetail(
    string PlayerId, string? FirstName, string? LastName, string? Username, string? Email, string ImageUrl,
    bool IsOnline, float Experience, float NextLevelExperience, int Level, bool Activated, float Score,
    int Won, int Lost, int Tied, int Match, int Rank);

public sealed record ExtraField(string Key, string Value, string Description);

/// <summary>
/// Not interchangeable with PlayerDetail: Level is a string here and an int there, and Experience
/// and Score are int here but float there.
/// </summary>
public sealed record FriendUserDetail(
    string PlayerId, string? FirstName, string? LastName, string ImageUrl, bool IsOnline, int Experience,
    int NextLevelExperience, string Level, string? Username, int Score, int Match, int Won, int Lost, int Tied,
    int Rank, IReadOnlyList<ExtraField> ExtraFieldDTOs);

public sealed record GameItemDetail(string Id, string ItemName, string ItemType, int Quantity);
public sealed record GameItemInventory(IReadOnlyList<GameItemDetail> ApiGameItemList);
public sealed record CurrencyBalance(string CurrencyCode, int Balance);
public sealed record PurchaseResult(GameItemDetail PlayerGameItem);
/// <summary>
/// Has no members, so it is written as an empty JSON object.
/// </summary>
public sealed record SellResult;

/// <summary>
/// A missing number in a request reads as 0 rather than failing, so code that receives one can't
/// tell an omitted Value from a sent 0.
/// </summary>
public sealed record EarnConsumeCurrencyRequest(string? GameCurrencyCode, int Value);
public sealed record ConsumeGameItemRequest(string? Id, int Quantity);
public sealed record PurchaseRequest(string? ProductCode, int Quantity);
public sealed record SellRequest(string? GameItemId, int Quantity);

/// <summary>
/// Serves as both the update body and the answer, so its strings are nullable: a client may leave
/// them out.
/// </summary>
public sealed record GenericDataRecord(
    string? Id, string? OwnerId, string? DataKey, string? DataValue, string? CollectionName, string? OwnerType, int VersionNumber);
public sealed record GenericDataCreationRequest(string? CollectionName, string? DataKey, string? DataValue);
/// <summary>
/// Carries an OwnerId, which the player variant lacks because its handler supplies the caller's id.
/// </summary>
public sealed record GroupGenericDataCreationRequest(string? OwnerId, string? CollectionName, string? DataKey, string? DataValue);

public sealed record PlayerGroupCreationRequest(string? Key, int Value);
public sealed record PlayerGroupDetail(string Id, string Key, int Value, float Score, int Match, int Won, int Lost, int Tied);

/// <summary>
/// Written by name, such as "MANAGER", not as 1, so renaming a member changes the JSON the client
/// sees.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<GroupRole>))]
public enum GroupRole { FOUNDER = 0, MANAGER = 1, MEMBER = 2 }

public sealed record PlayerGroupPlayerDetail(GroupRole PlayerRole, PlayerDetail PlayerGroupPlayerDetailDTO);
public sealed record PlayerGroupRequest(string Id, string PlayerGroupId, string PlayerId);
public sealed record PlayerGroupWithGenericData(string Name, IReadOnlyList<GenericDataRecord> GenericDatas);

/// <summary>
/// Shared by the player and group score routes; the route, not the record, decides which Scores
/// method receives it.
/// </summary>
public sealed record ScoreRequest(string? OwnerId, int Score, string? ResultType);
public sealed record ExperienceRequest(int Experience);

/// <summary>
/// IsMe depends on who is asking, so an entry with it filled in can't be reused for another caller.
/// </summary>
public sealed record LeaderboardEntry(
    string Id, string OwnerId, string OwnerType, string LeaderboardId, int Score, int Won, int Lost, int Tied,
    int Match, int Rank, bool IsMe, PlayerDetail? Player, PlayerGroupDetail? PlayerGroup);

public sealed record NewsDetail(string Id, string Title, string Content, string Date);

public sealed record HealthAnswer(string Status);

// Names are written in camel case, so PlayerId becomes "playerId", but are read in any case.
// Strict number handling refuses a quoted number: "5" for an int raises JsonException, which
// ReadBodyAsync turns into a 400. The generated property for a list joins the names, so
// List<NewsDetail> is reached as ListNewsDetail.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ErrorRecord))]
[JsonSerializable(typeof(EmailSignInRequest))]
[JsonSerializable(typeof(ProviderSignInRequest))]
[JsonSerializable(typeof(TokenAnswer))]
[JsonSerializable(typeof(UpdatePlayerInfoRequest))]
[JsonSerializable(typeof(PlayerDetail))]
[JsonSerializable(typeof(List<FriendUserDetail>))]
[JsonSerializable(typeof(GameItemInventory))]
[JsonSerializable(typeof(List<CurrencyBalance>))]
[JsonSerializable(typeof(List<PurchaseResult>))]
[JsonSerializable(typeof(SellResult))]
[JsonSerializable(typeof(EarnConsumeCurrencyRequest))]
[JsonSerializable(typeof(ConsumeGameItemRequest))]
[JsonSerializable(typeof(PurchaseRequest))]
[JsonSerializable(typeof(SellRequest))]
[JsonSerializable(typeof(GenericDataRecord))]
[JsonSerializable(typeof(GenericDataCreationRequest))]
[JsonSerializable(typeof(GroupGenericDataCreationRequest))]
[JsonSerializable(typeof(PlayerGroupCreationRequest))]
[JsonSerializable(typeof(PlayerGroupDetail))]
[JsonSerializable(typeof(List<PlayerGroupDetail>))]
[JsonSerializable(typeof(List<PlayerGroupPlayerDetail>))]
[JsonSerializable(typeof(PlayerGroupRequest))]
[JsonSerializable(typeof(List<PlayerGroupRequest>))]
[JsonSerializable(typeof(List<PlayerGroupWithGenericData>))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(ExperienceRequest))]
[JsonSerializable(typeof(List<LeaderboardEntry>))]
[JsonSerializable(typeof(List<NewsDetail>))]
[JsonSerializable(typeof(HealthAnswer))]
internal sealed partial class WireJson : JsonSerializerContext;
