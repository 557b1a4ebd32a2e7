-- The match service's own record of each match's result. A reward claim must fit it: the winner's and
-- the loser's amounts are written per player (the *_due columns) when the match is recorded.
CREATE TABLE match_results (
    match_id TEXT PRIMARY KEY,
    match_type TEXT NOT NULL,
    opponents_key TEXT NOT NULL,
    rewarded INTEGER NOT NULL,
    disputed INTEGER NOT NULL,
    started_at bigint NOT NULL,
    ended_at bigint NOT NULL
);
CREATE INDEX match_results_by_opponents ON match_results (opponents_key, ended_at);

ALTER TABLE match_entitlements ADD COLUMN outcome TEXT NOT NULL DEFAULT '';
ALTER TABLE match_entitlements ADD COLUMN coins_due INTEGER NOT NULL DEFAULT 0;
ALTER TABLE match_entitlements ADD COLUMN experience_due INTEGER NOT NULL DEFAULT 0;
ALTER TABLE match_entitlements ADD COLUMN score_due INTEGER NOT NULL DEFAULT 0;

-- Boost tickets as they are used up, so a match pays the boost its player really spent on it.
CREATE TABLE boost_uses (
    id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    kind TEXT NOT NULL,
    multiplier double precision NOT NULL,
    used_at bigint NOT NULL
);
CREATE INDEX boost_uses_by_player ON boost_uses (player_id, used_at);
