/*
 * Holds SQL text only and runs none of it. At node start MembershipSchema executes Tables, then
 * upserts each pair in Queries into OrleansQuery, all in one transaction, so an edited text
 * replaces the stored one under the same key. The provider later looks a statement up by that key
 * and binds its own parameters. Entry and ThisSilo are fragments spliced into several of the
 * queries, so a change to either reaches each query that uses it.
 */
namespace Vantor.Server.Realtime.Cluster;

/// <summary>
/// The membership table of the cluster in PostgreSQL, and the statements the membership provider runs,
/// by the keys it asks for. The provider names its parameters (@DeploymentId is the cluster id, a silo is
/// @Address, @Port and @Generation) and reads the columns by the names given after AS. Writes that change
/// membership also move the table's version on, and only from the version the writer last read, so two
/// nodes never both win a change.
/// </summary>
internal static class MembershipStatements
{
    /// <summary>
    /// Runs at every node start, hence IF NOT EXISTS; a table that already exists is left as it is,
    /// so a column changed here does not reach it. The version table comes before the membership
    /// table because the foreign key refers to it. That key also means a cluster needs its version
    /// row before a silo can be inserted.
    /// </summary>
    public const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery (
            QueryKey varchar(64) PRIMARY KEY,
            QueryText text NOT NULL
        );
        CREATE TABLE IF NOT EXISTS cluster_membership_version (
            deployment_id varchar(150) PRIMARY KEY,
            changed_at timestamptz NOT NULL DEFAULT now(),
            version integer NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS cluster_membership (
            deployment_id varchar(150) NOT NULL REFERENCES cluster_membership_version (deployment_id),
            address varchar(45) NOT NULL,
            port integer NOT NULL,
            generation integer NOT NULL,
            silo_name varchar(150) NOT NULL,
            host_name varchar(150) NOT NULL,
            status integer NOT NULL,
            proxy_port integer,
            suspect_times varchar(8000),
            start_time timestamptz NOT NULL,
            i_am_alive_time timestamptz NOT NULL,
            PRIMARY KEY (deployment_id, address, port, generation)
        );
        """;

    /// <summary>
    /// Expects the aliases v and m from the query around it. The reads use a LEFT JOIN, so a
    /// cluster at version 0 without silos still gives one row: Version 0 and null in every m
    /// column. The quotes keep the capitals, which PostgreSQL would otherwise fold to lower case.
    /// </summary>
    private const string Entry = """
        v.version AS "Version", m.address AS "Address", m.port AS "Port", m.generation AS "Generation",
        m.silo_name AS "SiloName", m.host_name AS "HostName", m.status AS "Status", m.proxy_port AS "ProxyPort",
        m.suspect_times AS "SuspectTimes", m.start_time AS "StartTime", m.i_am_alive_time AS "IAmAliveTime"
        """;

    /// <summary>
    /// Covers the whole primary key, so it matches one row at most; generations 5 and 6 on the same
    /// address and port are separate rows. The columns carry no alias, so it suits statements on
    /// one table.
    /// </summary>
    private const string ThisSilo = "deployment_id = @DeploymentId AND address = @Address AND port = @Port AND generation = @Generation";

    public static readonly (string Key, string Text)[] Queries =
    [
        ("InsertMembershipVersionKey", """
            WITH created AS (
                INSERT INTO cluster_membership_version (deployment_id) VALUES (@DeploymentId)
                ON CONFLICT (deployment_id) DO NOTHING RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM created)
            """),
        ("InsertMembershipKey", $"""
            WITH moved AS (
                UPDATE cluster_membership_version SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version RETURNING 1),
            inserted AS (
                INSERT INTO cluster_membership (deployment_id, address, port, generation, silo_name, host_name, status, proxy_port, start_time, i_am_alive_time)
                SELECT @DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime
                WHERE EXISTS (SELECT 1 FROM moved) RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM inserted)
            """),
        ("UpdateMembershipKey", $"""
            WITH moved AS (
                UPDATE cluster_membership_version SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version RETURNING 1),
            updated AS (
                UPDATE cluster_membership SET status = @Status, suspect_times = @SuspectTimes, i_am_alive_time = @IAmAliveTime
                WHERE {ThisSilo} AND EXISTS (SELECT 1 FROM moved) RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM updated)
            """),
        ("UpdateIAmAlivetimeKey", $"UPDATE cluster_membership SET i_am_alive_time = @IAmAliveTime WHERE {ThisSilo}"),
        ("MembershipReadRowKey", $"""
            SELECT {Entry} FROM cluster_membership_version v
            LEFT JOIN cluster_membership m ON m.deployment_id = v.deployment_id
                AND m.address = @Address AND m.port = @Port AND m.generation = @Generation
            WHERE v.deployment_id = @DeploymentId
            """),
        ("MembershipReadAllKey", $"""
            SELECT {Entry} FROM cluster_membership_version v
            LEFT JOIN cluster_membership m ON m.deployment_id = v.deployment_id
            WHERE v.deployment_id = @DeploymentId
            """),
        ("GatewaysQueryKey", """
            SELECT address AS "Address", proxy_port AS "ProxyPort", generation AS "Generation" FROM cluster_membership
            WHERE deployment_id = @DeploymentId AND status = @Status AND proxy_port > 0
            """),
        ("DeleteMembershipTableEntriesKey", """
            DELETE FROM cluster_membership WHERE deployment_id = @DeploymentId;
            DELETE FROM cluster_membership_version WHERE deployment_id = @DeploymentId
            """),
        ("CleanupDefunctSiloEntriesKey", """
            DELETE FROM cluster_membership WHERE deployment_id = @DeploymentId AND i_am_alive_time < @IAmAliveTime AND status <> 3
            """),
        ("CleanupDefunctSiloEntryKey", $"DELETE FROM cluster_membership WHERE {ThisSilo}"),
    ];
}
