-- Accounts: a name and the hash of the secret the game made for it; the secret itself never reaches the database.
CREATE TABLE accounts (
    id          bigserial PRIMARY KEY,
    name        text NOT NULL,
    secret_hash bytea NOT NULL,
    created_at  timestamptz NOT NULL DEFAULT now()
);
CREATE UNIQUE INDEX accounts_name ON accounts (lower(name));

-- The key sessions are signed with, made once and shared by every server node.
CREATE TABLE signing_keys (
    id         int PRIMARY KEY,
    key        bytea NOT NULL,
    created_at timestamptz NOT NULL DEFAULT now()
);

-- One row per account and saved game name; every commit raises the version.
CREATE TABLE saved_games (
    account_id  bigint NOT NULL REFERENCES accounts (id),
    name        text NOT NULL,
    version     bigint NOT NULL,
    played_ms   bigint NOT NULL,
    description text NOT NULL,
    data        bytea NOT NULL,
    writer      text NOT NULL,
    saved_at    timestamptz NOT NULL DEFAULT now(),
    PRIMARY KEY (account_id, name)
);

-- Submitted runs: the verification queue and, once accepted, the runs the boards link to.
CREATE TABLE runs (
    id           bigserial PRIMARY KEY,
    account_id   bigint NOT NULL REFERENCES accounts (id),
    board        text NOT NULL,
    claimed      bigint NOT NULL,
    replay       bytea NOT NULL,
    replay_hash  bytea NOT NULL,
    state        text NOT NULL DEFAULT 'pending' CHECK (state IN ('pending', 'accepted', 'refused')),
    reason       text NOT NULL DEFAULT '',
    submitted_at timestamptz NOT NULL DEFAULT now(),
    verified_at  timestamptz,
    UNIQUE (account_id, replay_hash)
);
CREATE INDEX runs_pending ON runs (id) WHERE state = 'pending';
CREATE INDEX runs_by_account ON runs (account_id, board, id DESC);

-- Each account's best counted score per board.
CREATE TABLE scores (
    board       text NOT NULL,
    account_id  bigint NOT NULL REFERENCES accounts (id),
    score       bigint NOT NULL,
    run_id      bigint REFERENCES runs (id),
    achieved_at timestamptz NOT NULL DEFAULT now(),
    PRIMARY KEY (board, account_id)
);
CREATE INDEX scores_ranked ON scores (board, score DESC, achieved_at, account_id);

CREATE TABLE achievements (
    account_id  bigint NOT NULL REFERENCES accounts (id),
    achievement text NOT NULL,
    percent     double precision NOT NULL,
    PRIMARY KEY (account_id, achievement)
);
