-- Players, their proven runs, the boards of their best scores and their achievement claims.
CREATE TABLE players (
    seq INTEGER PRIMARY KEY,
    id TEXT NOT NULL UNIQUE,
    token_hash BLOB NOT NULL,
    name TEXT NOT NULL,
    name_key TEXT NOT NULL UNIQUE,
    created_at INTEGER NOT NULL
);

CREATE TABLE runs (
    run_id TEXT PRIMARY KEY,
    player_seq INTEGER NOT NULL REFERENCES players (seq),
    score INTEGER NOT NULL,
    stars INTEGER NOT NULL,
    gems INTEGER NOT NULL,
    hero INTEGER NOT NULL,
    frames INTEGER NOT NULL,
    seed INTEGER NOT NULL,
    game_version TEXT NOT NULL,
    submitted_at INTEGER NOT NULL,
    replay BLOB
);
CREATE INDEX runs_by_player ON runs (player_seq, score DESC);

-- Each player's best on a board and period ('all', or the Monday a week starts on). neg_score
-- makes the board's order (score down, then the earlier, then the older player) one ascending key.
CREATE TABLE board_entries (
    board TEXT NOT NULL,
    period TEXT NOT NULL,
    player_seq INTEGER NOT NULL REFERENCES players (seq),
    neg_score INTEGER NOT NULL,
    achieved_at INTEGER NOT NULL,
    hero INTEGER NOT NULL,
    run_id TEXT NOT NULL,
    PRIMARY KEY (board, period, player_seq)
);
CREATE INDEX board_order ON board_entries (board, period, neg_score, achieved_at, player_seq);

-- How many players hold each score, and each block of scores: a rank is a sum of these, not a count
-- of every row above.
CREATE TABLE board_score_counts (
    board TEXT NOT NULL,
    period TEXT NOT NULL,
    score INTEGER NOT NULL,
    n INTEGER NOT NULL,
    PRIMARY KEY (board, period, score)
);
CREATE TABLE board_block_counts (
    board TEXT NOT NULL,
    period TEXT NOT NULL,
    block INTEGER NOT NULL,
    n INTEGER NOT NULL,
    PRIMARY KEY (board, period, block)
);

CREATE TABLE achievements (
    player_seq INTEGER NOT NULL REFERENCES players (seq),
    key TEXT NOT NULL,
    unlocked_at INTEGER NOT NULL,
    PRIMARY KEY (player_seq, key)
);
