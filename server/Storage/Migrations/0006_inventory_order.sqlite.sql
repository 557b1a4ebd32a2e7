-- A player's inventory is read a page at a time in type and name order; this index serves that order
-- straight from the player's own entries, so a read never sorts them.
CREATE INDEX items_by_player_in_order ON items (player_id, item_type, item_name);
