-- Replays waiting for a verification worker (the API's queue mode). A worker takes one with
-- FOR UPDATE SKIP LOCKED and holds it in its transaction while it plays it: a worker that dies lets
-- go of it, and the next one takes it.
CREATE TABLE verification_jobs (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    run_id TEXT NOT NULL,
    player_seq BIGINT NOT NULL REFERENCES players (seq),
    replay BYTEA NOT NULL,
    queued_at BIGINT NOT NULL,
    done BOOLEAN NOT NULL DEFAULT FALSE,
    status INTEGER,
    verdict TEXT,
    reason TEXT,
    worker TEXT,
    finished_at BIGINT
);
CREATE INDEX verification_jobs_waiting ON verification_jobs (id) WHERE NOT done;
