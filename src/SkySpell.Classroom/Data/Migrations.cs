/*
 * Supplies the SQL that MigrationRunner uses to build and alter the server's tables. Upgrade walks
 * All from the front, skips a step whose version is not above the highest in schema_version, and
 * runs each later one in its own transaction, so list order is execution order. Before running a
 * step it replaces the binary marker with BYTEA or BLOB and cuts the text at semicolons. Latest is
 * the target when the caller names none, so a step added at the end is applied at the next start.
 * The schema_version table itself is created by the runner, not by a step.
 */
#nullable enable
namespace SkySpell.Classroom.Data;

/// <summary>The schema's steps, oldest first. A step is never edited once shipped: a change is a new
/// step. Each is SQL that SQLite and PostgreSQL both run; "{BLOB}" stands for the binary type.</summary>
public static class Migrations
{
    /// <summary>
    /// The version is compared as a number with schema_version, so it must be unique and rise
    /// through the list; the name is only stored there and logged, and plays no part in choosing
    /// steps. The runner cuts the sql at each semicolon without parsing it, so a semicolon inside a
    /// quoted value or a trigger body would split one statement in two. A closing semicolon does no
    /// harm, as blank pieces are dropped.
    /// </summary>
    public sealed record Step(int version, string name, string sql);

    /// <summary>
    /// With schema_version at 3, steps 1 to 3 are skipped, 4 and 5 run, and Upgrade returns 5. An
    /// empty database runs all five, and the DELETE of step 5 then finds no rows. A table must come
    /// before one that references it, or PostgreSQL refuses the foreign key. The references have no
    /// ON DELETE rule, so a class that still has pupils or word lists cannot be deleted. Times are
    /// BIGINT because milliseconds since 1970 overflow PostgreSQL's 32-bit INTEGER. Keys that start
    /// with pupil_id let two pupils use the same id, while a repeat from one pupil hits the primary
    /// key.
    /// </summary>
    public static readonly IReadOnlyList<Step> All = new Step[]
    {
        new(1, "teachers, classes, pupils, tokens, profiles, reports, boards", """
            CREATE TABLE teachers (
                id TEXT PRIMARY KEY,
                login TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE TABLE classes (
                id TEXT PRIMARY KEY,
                teacher_id TEXT NOT NULL REFERENCES teachers(id),
                name TEXT NOT NULL,
                code TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL);
            CREATE INDEX classes_teacher ON classes(teacher_id);
            CREATE TABLE pupils (
                id TEXT PRIMARY KEY,
                class_id TEXT NOT NULL REFERENCES classes(id),
                name TEXT NOT NULL,
                code_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE UNIQUE INDEX pupils_code ON pupils(class_id, code_hash);
            CREATE TABLE tokens (
                hash TEXT PRIMARY KEY,
                kind TEXT NOT NULL,
                teacher_id TEXT,
                pupil_id TEXT,
                class_id TEXT,
                created_at BIGINT NOT NULL,
                revoked_at BIGINT);
            CREATE INDEX tokens_pupil ON tokens(pupil_id);
            CREATE INDEX tokens_teacher ON tokens(teacher_id);
            CREATE TABLE changes (
                pupil_id TEXT NOT NULL,
                change_id TEXT NOT NULL,
                pkey TEXT NOT NULL,
                op TEXT NOT NULL,
                num BIGINT,
                txt TEXT,
                received_at BIGINT NOT NULL,
                PRIMARY KEY (pupil_id, change_id));
            CREATE TABLE profile_values (
                pupil_id TEXT NOT NULL,
                pkey TEXT NOT NULL,
                op TEXT NOT NULL,
                num BIGINT,
                txt TEXT,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (pupil_id, pkey));
            CREATE TABLE reports (
                pupil_id TEXT NOT NULL,
                report_id TEXT NOT NULL,
                kind TEXT NOT NULL,
                target TEXT NOT NULL,
                amount BIGINT NOT NULL,
                received_at BIGINT NOT NULL,
                PRIMARY KEY (pupil_id, report_id));
            CREATE TABLE board_best (
                board_id TEXT NOT NULL,
                pupil_id TEXT NOT NULL,
                class_id TEXT NOT NULL,
                score BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (board_id, pupil_id));
            CREATE INDEX board_best_class ON board_best(class_id, board_id, score);
            CREATE TABLE achievement_steps (
                pupil_id TEXT NOT NULL,
                achievement_id TEXT NOT NULL,
                steps BIGINT NOT NULL,
                PRIMARY KEY (pupil_id, achievement_id));
            """),
        new(2, "class word lists and spoken clips", """
            CREATE TABLE word_lists (
                id TEXT PRIMARY KEY,
                class_id TEXT NOT NULL REFERENCES classes(id),
                name TEXT NOT NULL,
                body TEXT NOT NULL,
                words INTEGER NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE UNIQUE INDEX word_lists_name ON word_lists(class_id, name);
            CREATE TABLE list_words (
                list_id TEXT NOT NULL REFERENCES word_lists(id),
                word TEXT NOT NULL,
                meaning TEXT NOT NULL,
                position INTEGER NOT NULL,
                PRIMARY KEY (list_id, word));
            CREATE INDEX list_words_word ON list_words(word);
            CREATE TABLE word_clips (
                word TEXT PRIMARY KEY,
                wav {BLOB} NOT NULL,
                created_at BIGINT NOT NULL);
            """),
        new(3, "sign-in lock-out", """
            CREATE TABLE sign_in_failures (
                subject TEXT PRIMARY KEY,
                failures INTEGER NOT NULL,
                first_at BIGINT NOT NULL,
                locked_until BIGINT NOT NULL);
            """),
        new(4, "teacher's page: sessions, form keys, games with missed words, current list, list drafts, removed pupils", """
            CREATE TABLE teacher_sessions (
                hash TEXT PRIMARY KEY,
                teacher_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                revoked_at BIGINT);
            CREATE INDEX teacher_sessions_teacher ON teacher_sessions(teacher_id);
            CREATE TABLE protection_keys (
                name TEXT PRIMARY KEY,
                xml TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE TABLE game_results (
                pupil_id TEXT NOT NULL,
                game_id TEXT NOT NULL,
                class_id TEXT NOT NULL,
                list TEXT NOT NULL,
                mode TEXT NOT NULL,
                passed INTEGER NOT NULL,
                score BIGINT,
                played_at BIGINT NOT NULL,
                received_at BIGINT NOT NULL,
                PRIMARY KEY (pupil_id, game_id));
            CREATE INDEX game_results_class ON game_results(class_id, list, mode);
            CREATE TABLE game_missed (
                pupil_id TEXT NOT NULL,
                game_id TEXT NOT NULL,
                class_id TEXT NOT NULL,
                list TEXT NOT NULL,
                word TEXT NOT NULL,
                PRIMARY KEY (pupil_id, game_id, word));
            CREATE INDEX game_missed_class ON game_missed(class_id, list, word);
            CREATE TABLE current_lists (
                class_id TEXT PRIMARY KEY,
                list_id TEXT NOT NULL,
                set_at BIGINT NOT NULL);
            CREATE TABLE list_drafts (
                id TEXT PRIMARY KEY,
                class_id TEXT NOT NULL,
                name TEXT NOT NULL,
                body TEXT NOT NULL,
                encoding TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE INDEX list_drafts_class ON list_drafts(class_id);
            CREATE TABLE removed_pupils (
                pupil_id TEXT PRIMARY KEY,
                class_id TEXT NOT NULL,
                name TEXT NOT NULL,
                removed_at BIGINT NOT NULL);
            """),
        new(5, "spoken clips made again, trimmed and levelled like the game's shipped clips", """
            DELETE FROM word_clips;
            """),
    };

    /// <summary>
    /// Takes the last entry's version, not the largest, so the newest step must stand last. Upgrade
    /// stops at the first step above its target: were a version 6 placed before 5, this would give
    /// 5, and the loop would break at 6 without reaching 5. A database already past this number is
    /// left as it is, and Upgrade returns its higher version.
    /// </summary>
    public static int Latest => All[^1].version;
}
