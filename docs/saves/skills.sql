-- A save with the three skills owned and equipped (counter, dash strike, focus in slots 1 to 3) and level 9 next:
--   sqlite3 /tmp/skills.db < docs/saves/skills.sql
--   dotnet run --project src/SideBrawl -- --scene Game --save /tmp/skills.db --input docs/scripts/skill_dash.txt
CREATE TABLE IF NOT EXISTS progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
INSERT OR REPLACE INTO progress VALUES
  ('lv', 9), ('cur_level', 8), ('hints_seen', 63), ('skill_0', 1), ('skill_1', 1), ('skill_2', 1),
  ('skill_use_0', 0), ('skill_use_1', 1), ('skill_use_2', 2);
