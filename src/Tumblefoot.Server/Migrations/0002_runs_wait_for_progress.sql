-- A run may arrive before the cloud save that makes it possible (the game reports a run's score before it saves):
-- such a run waits, checked again from retry_at on, until its submission is too old to wait for.
ALTER TABLE runs ADD COLUMN retry_at timestamptz NOT NULL DEFAULT now();
DROP INDEX runs_pending;
CREATE INDEX runs_pending ON runs (retry_at, id) WHERE state = 'pending';
