-- Wrong-password counters move to their own table: one row for every address the player has not signed
-- in from (address ''), and one per address the player has signed in from, so a stranger's guesses lock
-- only the stranger's side.
CREATE TABLE sign_in_attempts (
    player_id TEXT NOT NULL,
    address TEXT NOT NULL,
    failed_count INTEGER NOT NULL DEFAULT 0,
    locked_until INTEGER NOT NULL DEFAULT 0,
    lockouts INTEGER NOT NULL DEFAULT 0,
    signed_in_at INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (player_id, address)
);
INSERT INTO sign_in_attempts (player_id, address, failed_count, locked_until, lockouts)
SELECT id, '', failed_logins, locked_until, CASE WHEN locked_until > 0 THEN 1 ELSE 0 END
FROM players WHERE failed_logins > 0 OR locked_until > 0;
ALTER TABLE players DROP COLUMN failed_logins;
ALTER TABLE players DROP COLUMN locked_until;

-- Names are unique by a key that ignores letter case and compatibility forms; the service fills the keys
-- of names stored before this version when it starts.
ALTER TABLE players ADD COLUMN username_key TEXT NULL;
CREATE UNIQUE INDEX players_by_username_key ON players (username_key);
ALTER TABLE player_groups ADD COLUMN name_key TEXT NULL;
CREATE UNIQUE INDEX player_groups_by_name_key ON player_groups (name_key);
