-- A save with 14 levels unlocked, mixed stars and some coins, for looking at the menus:
--   sqlite3 /tmp/sel.db < docs/saves/some_levels.sql
--   dotnet run --project src/SideBrawl -- --scene LevelSelect --save /tmp/sel.db
CREATE TABLE IF NOT EXISTS progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
INSERT OR REPLACE INTO progress VALUES
  ('lv', 14), ('lv_0', 3), ('lv_1', 3), ('lv_2', 2), ('lv_3', 3), ('lv_4', 1), ('lv_5', 2), ('lv_6', 3),
  ('lv_7', 3), ('lv_8', 2), ('lv_9', 1), ('lv_10', 3), ('lv_11', 2), ('lv_12', 1), ('coin', 1250);
