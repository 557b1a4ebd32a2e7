CREATE TABLE players (
    id TEXT PRIMARY KEY,
    email TEXT NOT NULL UNIQUE,
    password_hash TEXT NULL,
    provider TEXT NOT NULL,
    provider_subject TEXT NULL,
    first_name TEXT NULL,
    last_name TEXT NULL,
    username TEXT NULL UNIQUE,
    image_url TEXT NULL,
    coins integer NOT NULL DEFAULT 0,
    experience integer NOT NULL DEFAULT 0,
    score integer NOT NULL DEFAULT 0,
    won integer NOT NULL DEFAULT 0,
    lost integer NOT NULL DEFAULT 0,
    tied integer NOT NULL DEFAULT 0,
    matches integer NOT NULL DEFAULT 0,
    starting_grant integer NOT NULL DEFAULT 0,
    failed_logins integer NOT NULL DEFAULT 0,
    locked_until bigint NOT NULL DEFAULT 0,
    created_at bigint NOT NULL,
    UNIQUE (provider, provider_subject),
    CHECK (coins >= 0)
);
CREATE INDEX players_by_score ON players (score DESC, id);
CREATE INDEX players_by_experience ON players (experience DESC, id);

CREATE TABLE user_tokens (
    player_id TEXT PRIMARY KEY,
    token_hash TEXT NOT NULL UNIQUE,
    expires_at bigint NOT NULL
);

CREATE TABLE items (
    id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    item_name TEXT NOT NULL,
    item_type TEXT NOT NULL,
    quantity INTEGER NOT NULL,
    UNIQUE (player_id, item_name),
    CHECK (quantity > 0)
);

CREATE TABLE generic_data (
    id TEXT PRIMARY KEY,
    owner_id TEXT NOT NULL,
    owner_type TEXT NOT NULL,
    collection_name TEXT NOT NULL,
    data_key TEXT NOT NULL,
    data_value TEXT NOT NULL,
    version_number INTEGER NOT NULL,
    UNIQUE (owner_type, owner_id, collection_name, data_key)
);

CREATE TABLE player_groups (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL UNIQUE,
    experience integer NOT NULL DEFAULT 0,
    score integer NOT NULL DEFAULT 0,
    won integer NOT NULL DEFAULT 0,
    lost integer NOT NULL DEFAULT 0,
    tied integer NOT NULL DEFAULT 0,
    matches integer NOT NULL DEFAULT 0,
    founder_id TEXT NOT NULL,
    created_at bigint NOT NULL
);
CREATE INDEX player_groups_by_score ON player_groups (score DESC, id);

CREATE TABLE group_members (
    player_id TEXT PRIMARY KEY,
    group_id TEXT NOT NULL,
    role INTEGER NOT NULL,
    joined_at bigint NOT NULL
);
CREATE INDEX group_members_by_group ON group_members (group_id, joined_at);

CREATE TABLE group_requests (
    id TEXT PRIMARY KEY,
    group_id TEXT NOT NULL,
    player_id TEXT NOT NULL,
    created_at bigint NOT NULL,
    UNIQUE (group_id, player_id)
);

CREATE TABLE friendships (
    id TEXT PRIMARY KEY,
    requester_id TEXT NOT NULL,
    addressee_id TEXT NOT NULL,
    pair_key TEXT NOT NULL UNIQUE,
    accepted INTEGER NOT NULL,
    created_at bigint NOT NULL
);
CREATE INDEX friendships_by_requester ON friendships (requester_id);
CREATE INDEX friendships_by_addressee ON friendships (addressee_id);

CREATE TABLE news (
    id TEXT PRIMARY KEY,
    title TEXT NOT NULL,
    content TEXT NOT NULL,
    date_ms bigint NOT NULL
);

CREATE TABLE match_entitlements (
    match_id TEXT NOT NULL,
    player_id TEXT NOT NULL,
    match_type TEXT NOT NULL,
    recorded_at bigint NOT NULL,
    coins_claimed integer NOT NULL DEFAULT 0,
    experience_claimed integer NOT NULL DEFAULT 0,
    score_claimed integer NOT NULL DEFAULT 0,
    PRIMARY KEY (match_id, player_id)
);
CREATE INDEX match_entitlements_by_player ON match_entitlements (player_id, recorded_at);

INSERT INTO news (id, title, content, date_ms)
VALUES ('welcome', 'Welcome to Tolvik', 'Welcome to Tolvik! Pick a match, take your shots and climb the leaderboard.',
        CAST(extract(epoch FROM now()) * 1000 AS bigint));
