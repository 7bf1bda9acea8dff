-- The queue of the API's queue mode; SQLite's server never uses it (one process verifies its own),
-- but both stores keep one schema.
CREATE TABLE verification_jobs (
    id INTEGER PRIMARY KEY,
    run_id TEXT NOT NULL,
    player_seq INTEGER NOT NULL REFERENCES players (seq),
    replay BLOB NOT NULL,
    queued_at INTEGER NOT NULL,
    done INTEGER NOT NULL DEFAULT 0,
    status INTEGER,
    verdict TEXT,
    reason TEXT,
    worker TEXT,
    finished_at INTEGER
);
CREATE INDEX verification_jobs_waiting ON verification_jobs (id) WHERE NOT done;
