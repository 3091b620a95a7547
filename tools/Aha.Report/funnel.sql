-- The level funnel of the game's analytics and revenue records, in DuckDB's SQL.
--
-- Input, set before the script runs (SET VARIABLE name = [...]):
--   analytics_files  the analytics.jsonl files to read, with their rotated analytics.jsonl.N
--   revenue_files    the revenue.jsonl files, likewise (at least one: an empty file will do)
-- Paths are read as globs, so a studio can point them at a whole bucket of data folders.
-- Every file's folder is one player's data folder. analytics.jsonl.N is older than
-- analytics.jsonl.(N-1), analytics.jsonl itself is the newest, and inside a file the lines are
-- in the order they were written. A line that is not a record (not JSON, cut short, no name or
-- time) is counted and skipped.
--
-- Output, two result sets:
--   1. the funnel: one row per catalogue version and level position;
--   2. the totals: name, version, value rows (lines read and skipped per kind of file, players
--      per catalogue version, revenue paid while no level was being played).
--
-- The reading (read_json_objects: each line as JSON, or NULL when it does not parse) and the
-- JSON functions are DuckDB's own; the rest is plain SQL with window functions, QUALIFY and an
-- ASOF join, which most warehouses have in some form.

CREATE OR REPLACE TEMP TABLE analytics_lines AS
SELECT file, line_no, record
FROM read_json_objects(getvariable('analytics_files'), format = 'newline_delimited', ignore_errors = true,
                       filename = true)
     WITH ORDINALITY AS t(record, file, line_no);

CREATE OR REPLACE TEMP TABLE revenue_lines AS
SELECT file, line_no, record
FROM read_json_objects(getvariable('revenue_files'), format = 'newline_delimited', ignore_errors = true,
                       filename = true)
     WITH ORDINALITY AS t(record, file, line_no);

-- Every analytics line as a record: its data folder, the age of its file (0 for NAME, N for
-- NAME.N), and what the funnel reads of it. A line that fails to parse has no record at all.
CREATE OR REPLACE TEMP TABLE analytics_records AS
SELECT
    regexp_replace(file, '[/\\][^/\\]*$', '') AS folder,
    coalesce(try_cast(regexp_extract(file, '\.([0-9]+)$', 1) AS INTEGER), 0) AS file_age,
    line_no,
    CASE WHEN json_type(record, '$.name') = 'VARCHAR' THEN json_extract_string(record, '$.name') END AS name,
    CASE WHEN json_type(record, '$.time') = 'VARCHAR'
         THEN try_cast(json_extract_string(record, '$.time') AS TIMESTAMPTZ) END AS time,
    CASE WHEN json_type(record, '$.parameters') = 'OBJECT' THEN json_extract(record, '$.parameters') END AS parameters
FROM analytics_lines;

-- The events the funnel counts. The level events are named <catalogue version>_play_level_event
-- and so on, with the level position in their one parameter ("play_level_007"); a hint shown is
-- "game_play" = "hintlevel_click", which names no level: like the videos and interstitials, it
-- counts for the level being played. Other events have no kind and are left out.
CREATE OR REPLACE TEMP TABLE classified AS
SELECT folder, file_age, line_no, time,
    CASE
        WHEN regexp_matches(name, '_play_level_event$') THEN 'play'
        WHEN regexp_matches(name, '_win_level_event$') THEN 'win'
        WHEN regexp_matches(name, '_video_show_all_game$') THEN 'video'
        WHEN regexp_matches(name, '_inter_show_all_game$') THEN 'interstitial'
        WHEN name = 'game_play' AND json_extract_string(parameters, '$.game_play_para') = 'hintlevel_click' THEN 'hint'
    END AS kind,
    regexp_extract(name, '^(.*)_(play_level_event|win_level_event|video_show_all_game|inter_show_all_game)$', 1)
        AS version,
    try_cast(coalesce(
        nullif(regexp_extract(json_extract_string(parameters, '$.play_level_para'), '^play_level_([0-9]+)$', 1), ''),
        nullif(regexp_extract(json_extract_string(parameters, '$.win_level_para'), '^win_level_([0-9]+)$', 1), '')) AS INTEGER)
        AS level
FROM analytics_records
WHERE name IS NOT NULL AND time IS NOT NULL;

-- The counted events in the order each data folder saw them, each with the level being played
-- (the play event last before it). A play or win event that names no level is a broken record.
CREATE OR REPLACE TEMP TABLE events AS
WITH ordered AS (
    SELECT *, row_number() OVER (PARTITION BY folder ORDER BY file_age DESC, line_no) AS seq
    FROM classified
    WHERE kind IS NOT NULL AND (kind NOT IN ('play', 'win') OR level IS NOT NULL)
)
SELECT folder, seq, time, kind, version, level,
    last_value(CASE WHEN kind = 'play' THEN version END IGNORE NULLS) OVER in_order AS play_version,
    last_value(CASE WHEN kind = 'play' THEN level END IGNORE NULLS) OVER in_order AS play_level,
    last_value(CASE WHEN kind = 'play' THEN time END IGNORE NULLS) OVER in_order AS play_time
FROM ordered
WINDOW in_order AS (PARTITION BY folder ORDER BY seq ROWS BETWEEN UNBOUNDED PRECEDING AND CURRENT ROW);

-- Every paid impression, in US dollars (the record's ad_ecpm is per thousand), credited to the
-- level whose play event came last before it in the same data folder.
CREATE OR REPLACE TEMP TABLE revenue AS
WITH paid AS (
    SELECT
        regexp_replace(file, '[/\\][^/\\]*$', '') AS folder,
        CASE WHEN json_type(record, '$.time') = 'VARCHAR'
             THEN try_cast(json_extract_string(record, '$.time') AS TIMESTAMPTZ) END AS time,
        CASE WHEN json_type(record, '$.ad_ecpm') IN ('DOUBLE', 'UBIGINT', 'BIGINT')
             THEN try_cast(json_extract_string(record, '$.ad_ecpm') AS DOUBLE) / 1000.0 END AS usd
    FROM revenue_lines
),
plays AS (
    SELECT folder, time, version, level FROM events WHERE kind = 'play'
)
SELECT paid.folder, paid.time, paid.usd, plays.version, plays.level
FROM paid ASOF LEFT JOIN plays ON paid.folder = plays.folder AND paid.time >= plays.time
WHERE paid.time IS NOT NULL AND paid.usd IS NOT NULL;

CREATE OR REPLACE TEMP TABLE funnel AS
WITH
plays AS (
    SELECT version, level, count(*) AS plays FROM events WHERE kind = 'play' GROUP BY version, level
),
wins AS (
    -- The time to win runs from the play event of the same level just before the win; a clock
    -- set back between the two gives no time rather than a negative one.
    SELECT version, level, count(*) AS wins,
        percentile_cont(0.5) WITHIN GROUP (ORDER BY
            CASE WHEN play_version = version AND play_level = level AND time >= play_time
                 THEN date_diff('millisecond', play_time, time) / 1000.0 END) AS median_seconds_to_win
    FROM events WHERE kind = 'win' GROUP BY version, level
),
during AS (
    SELECT play_version AS version, play_level AS level,
        count(*) FILTER (WHERE kind = 'hint') AS hints,
        count(*) FILTER (WHERE kind = 'video') AS videos,
        count(*) FILTER (WHERE kind = 'interstitial') AS interstitials
    FROM events WHERE play_level IS NOT NULL AND kind IN ('hint', 'video', 'interstitial')
    GROUP BY play_version, play_level
),
last_plays AS (
    SELECT folder, version, level FROM events WHERE kind = 'play'
    QUALIFY row_number() OVER (PARTITION BY folder ORDER BY seq DESC) = 1
),
stopped AS (
    -- A data folder stopped at the level of its last play event when it never won that level.
    SELECT version, level, count(*) AS stopped
    FROM last_plays
    WHERE NOT EXISTS (
        SELECT 1 FROM events AS w
        WHERE w.kind = 'win' AND w.folder = last_plays.folder
          AND w.version = last_plays.version AND w.level = last_plays.level)
    GROUP BY version, level
),
earned AS (
    SELECT version, level, sum(usd) AS revenue_usd FROM revenue WHERE level IS NOT NULL GROUP BY version, level
),
cells AS (
    SELECT version, level FROM plays UNION SELECT version, level FROM wins
    UNION SELECT version, level FROM during UNION SELECT version, level FROM earned
)
SELECT cells.version, cells.level,
    coalesce(plays.plays, 0) AS plays,
    coalesce(wins.wins, 0) AS wins,
    CASE WHEN coalesce(plays.plays, 0) > 0 THEN CAST(coalesce(wins.wins, 0) AS DOUBLE) / plays.plays END AS win_rate,
    coalesce(stopped.stopped, 0) AS stopped,
    coalesce(during.hints, 0) AS hints,
    coalesce(during.videos, 0) AS videos,
    wins.median_seconds_to_win,
    coalesce(during.interstitials, 0) AS interstitials,
    coalesce(earned.revenue_usd, 0.0) AS revenue_usd
FROM cells
LEFT JOIN plays USING (version, level)
LEFT JOIN wins USING (version, level)
LEFT JOIN during USING (version, level)
LEFT JOIN stopped USING (version, level)
LEFT JOIN earned USING (version, level);

CREATE OR REPLACE TEMP TABLE totals AS
SELECT 'analytics_lines' AS name, NULL AS version, count(*)::DOUBLE AS value FROM analytics_records
UNION ALL
SELECT 'analytics_skipped', NULL, (
    (SELECT count(*) FROM analytics_records WHERE name IS NULL OR time IS NULL)
    + (SELECT count(*) FROM classified WHERE kind IN ('play', 'win') AND level IS NULL))::DOUBLE
UNION ALL
SELECT 'revenue_lines', NULL, count(*)::DOUBLE FROM revenue_lines
UNION ALL
SELECT 'revenue_skipped', NULL, ((SELECT count(*) FROM revenue_lines) - (SELECT count(*) FROM revenue))::DOUBLE
UNION ALL
SELECT 'revenue_outside_levels_usd', NULL, coalesce(sum(usd), 0.0) FROM revenue WHERE level IS NULL
UNION ALL
SELECT 'players', version, count(DISTINCT folder)::DOUBLE FROM events WHERE kind = 'play' GROUP BY version;

SELECT * FROM funnel ORDER BY version, level;

SELECT * FROM totals ORDER BY name, version;
