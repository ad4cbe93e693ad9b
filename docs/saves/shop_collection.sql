-- A save with coins, a second hero chosen and a few items bought and equipped, for looking at the shop:
--   rm -f /tmp/shop_look.db && sqlite3 /tmp/shop_look.db < docs/saves/shop_collection.sql
--   dotnet run --project src/SideBrawl -- --scene Shop --save /tmp/shop_look.db
CREATE TABLE IF NOT EXISTS progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
INSERT OR REPLACE INTO progress VALUES
  ('coin', 4200), ('hero_0', 1), ('hero_1', 1), ('select_hero', 1),
  ('wp_0', 1), ('wp_1', 1), ('wp_2', 1), ('wp_3', 1), ('wp_5', 1), ('wp_6', 1), ('wp_use_0', 2), ('wp_use_1', 5),
  ('buff_0', 1), ('buff_3', 1), ('buff_use_0', 3),
  ('skill_0', 1), ('skill_2', 1), ('skill_use_0', 0);
