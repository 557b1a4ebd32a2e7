namespace VantorSDK;

public static partial class VantorData
{
    /// <summary>
    /// One free-form data record of a player or a group. Sent back whole by
    /// <see cref="Vantor.GenericData.Update"/>, with the <see cref="id"/> and <see cref="versionNumber"/> it was read with.
    /// </summary>
    public sealed class GenericData
    {
        /// <summary>An empty record.</summary>
        public GenericData() { }

        /// <summary>A record with all seven fields in wire order.</summary>
        public GenericData(string? Id, string? OwnerId, string? DataKey, string? DataValue, string? CollectionName,
            string? OwnerType, int VersionNumber)
        {
            id = Id;
            ownerId = OwnerId;
            dataKey = DataKey;
            dataValue = DataValue;
            collectionName = CollectionName;
            ownerType = OwnerType;
            versionNumber = VersionNumber;
        }

        public string? id { get; set; }
        public string? ownerId { get; set; }
        public string? dataKey { get; set; }
        public string? dataValue { get; set; }
        public string? collectionName { get; set; }
        public string? ownerType { get; set; }
        public int versionNumber { get; set; }
    }
}
