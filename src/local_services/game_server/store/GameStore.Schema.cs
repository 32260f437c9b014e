
/*
 * Defines the game tables that GameStore keeps in its SQLite file. Open runs CreateSchema right
 * after making the connection, ahead of the commit mark and the pruning of old replies, since
 * those steps use the tables. Users is the root: the other tables declared here each point at
 * users(id) with ON DELETE CASCADE, so deleting one user row also clears that player's tokens,
 * documents, wallet, gifts, replies, links, password and ranks. SQLite enforces this only on a
 * connection with foreign keys on, which OpenDurable sets before this code runs.
 */
namespace Threefold.LocalServices.GameServer;

sealed partial class GameStore
{
    /// <summary>
    /// Runs at each open, and IF NOT EXISTS leaves a table that is already there untouched, so a
    /// column added to this text does not reach an existing database by itself. The composite keys
    /// carry rules: documents holds one row per user and category pair, replies one per user,
    /// method and request id, and links ties one provider identity to one user. A wallet inserted
    /// with just user_id starts with its six balances at 0. AUTOINCREMENT keeps gifts.seq from
    /// reusing a number after deletes, and received_ms is the one gift column that may be NULL.
    /// </summary>
    void CreateSchema() => Execute(CommitMark.Schema + """
        CREATE TABLE IF NOT EXISTS users (
            id INTEGER PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            server_id TEXT NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL,
            birth_year INTEGER NOT NULL DEFAULT 0,
            birth_month INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS custom_tokens (
            digest BLOB PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE);
        CREATE TABLE IF NOT EXISTS auth_tokens (
            digest BLOB PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            issued_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS documents (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            main_category TEXT NOT NULL,
            sub_category TEXT NOT NULL,
            data TEXT NOT NULL,
            save_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, main_category, sub_category));
        CREATE TABLE IF NOT EXISTS wallets (
            user_id INTEGER PRIMARY KEY REFERENCES users(id) ON DELETE CASCADE,
            paid_stone INTEGER NOT NULL DEFAULT 0,
            free_stone INTEGER NOT NULL DEFAULT 0,
            paid_ruby INTEGER NOT NULL DEFAULT 0,
            free_ruby INTEGER NOT NULL DEFAULT 0,
            paid_dia INTEGER NOT NULL DEFAULT 0,
            free_dia INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS gifts (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            gift_id TEXT NOT NULL UNIQUE,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            message TEXT NOT NULL,
            free_stone INTEGER NOT NULL, paid_stone INTEGER NOT NULL,
            free_ruby INTEGER NOT NULL, paid_ruby INTEGER NOT NULL,
            free_dia INTEGER NOT NULL, paid_dia INTEGER NOT NULL,
            item TEXT NOT NULL,
            posted_ms INTEGER NOT NULL,
            limit_s INTEGER NOT NULL,
            received_ms INTEGER);
        CREATE INDEX IF NOT EXISTS gifts_by_user ON gifts(user_id, received_ms);
        CREATE TABLE IF NOT EXISTS replies (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            method TEXT NOT NULL,
            request_id TEXT NOT NULL,
            request_digest BLOB NOT NULL,
            response BLOB NOT NULL,
            stored_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, method, request_id));
        CREATE TABLE IF NOT EXISTS identity_players (
            identity_id TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE);
        CREATE TABLE IF NOT EXISTS links (
            provider INTEGER NOT NULL,
            identity_digest BLOB NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            PRIMARY KEY (provider, identity_digest));
        CREATE TABLE IF NOT EXISTS passwords (
            user_id INTEGER PRIMARY KEY REFERENCES users(id) ON DELETE CASCADE,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            iterations INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS onetime_tokens (
            digest BLOB PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            issued_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS rank_scores (
            season TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            score INTEGER NOT NULL,
            profile TEXT NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (season, user_id));
        CREATE TABLE IF NOT EXISTS rank_grades (
            season TEXT NOT NULL,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            grade TEXT NOT NULL,
            PRIMARY KEY (season, user_id));
        """);
}
