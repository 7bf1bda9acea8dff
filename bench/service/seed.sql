-- :players seeded players with best scores on the all-time board, and a third of them on the
-- week's (:week). Scores spread as the autopilot's do (median about 240, long tail), so there are
-- large ties as a real board has. The count tables are made from the rows, as the server keeps them.
\set ON_ERROR_STOP on
BEGIN;
INSERT INTO players (id, token_hash, name, name_key, created_at)
SELECT md5('seed' || g)::uuid::text, sha256(('seed' || g)::bytea), 'Seed-' || g, 'seed-' || g, 0
FROM generate_series(1, :players) AS g;

CREATE TEMP TABLE seeded AS
SELECT seq,
       greatest(0, round(exp(ln(240) + 0.45 * sqrt(-2 * ln(1 - random())) * cos(2 * pi() * random()))))::int AS score,
       (extract(epoch FROM now()) * 1000)::bigint - (random() * 86400000 * 90)::bigint AS at,
       (random() * 9)::int AS hero
FROM players WHERE name LIKE 'Seed-%';

INSERT INTO board_entries (board, period, player_seq, neg_score, achieved_at, hero, run_id)
SELECT 'highScore', 'all', seq, -score, at, hero, 'seed-' || seq FROM seeded;
INSERT INTO board_entries (board, period, player_seq, neg_score, achieved_at, hero, run_id)
SELECT 'highScore', :'week', seq, -score, at, hero, 'seed-' || seq FROM seeded WHERE seq % 3 = 0;

INSERT INTO board_score_counts (board, period, score, n)
SELECT board, period, -neg_score, count(*) FROM board_entries GROUP BY board, period, neg_score;
INSERT INTO board_block_counts (board, period, block, n)
SELECT board, period, (-neg_score) / 1024, count(*) FROM board_entries GROUP BY board, period, (-neg_score) / 1024;
COMMIT;
VACUUM ANALYZE;
