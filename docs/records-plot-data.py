# Fills a data folder's store with a made-up run of plays, so the records screen's plots have something
# to show: per board a history of clears (date, size, difficulty, time, hints, step backs) and the
# records that agree with it. Run the game once on the folder first (it makes store.db), then:
#   python3 docs/records-plot-data.py DIR/store.db
import json, random, sqlite3, sys
from datetime import datetime, timedelta

random.seed(7)
db = sqlite3.connect(sys.argv[1])
start = datetime(2026, 11, 2, 20, 15, 0)
# size, difficulty, clears, failures, first time (s), last time (s)
plan = [("P8_10", "EASY", 18, 2, 260, 95), ("P8_10", "NORMAL", 9, 3, 330, 180), ("P8_10", "DIFFICULT", 3, 4, 520, 410),
        ("L14_6", "EASY", 12, 1, 240, 120), ("L14_6", "NORMAL", 5, 2, 300, 250),
        ("P9_12", "NORMAL", 1, 1, 610, 610), ("L16_7", "DIFFICULT", 24, 6, 900, 480),
        ("L17_8", "EASY", 7, 0, 420, 300)]
records, total = [], {"plays": 0, "clears": 0, "streak": 0, "best_streak": 0, "best": 3599999990}
for size, grade, clears, fails, first, last in plan:
    history, streak, best_streak, best = [], 0, 0, 3599999990
    outcomes = ["clear"] * clears + ["fail"] * fails
    random.shuffle(outcomes)
    n = 0
    for k, outcome in enumerate(outcomes):
        if outcome == "fail":
            streak = 0
            continue
        trend = first + (last - first) * (n / max(1, clears - 1))
        ms = int(max(30, random.gauss(trend, trend * 0.12)) * 1000) // 10 * 10
        n += 1
        streak += 1
        best_streak = max(best_streak, streak)
        best = min(best, ms)
        date = start + timedelta(days=k * 1.3, minutes=random.randint(0, 300))
        history.append({"Date": date.strftime("%Y-%m-%dT%H:%M:%S"), "StageSize": size, "Difficulty": grade,
                        "Time": ms, "Hints": random.choice([0, 0, 0, 1, 2]), "StepBacks": random.choice([0, 0, 1])})
    records.append({"IsPlaying": False, "RecordKey": {"StageSizeString": size, "DifficltyString": grade},
                    "_PlayCount": clears + fails, "_ClearCount": clears, "_ClearStreaksCount": streak,
                    "_MaxClearStreaksCount": best_streak, "_ClearTime": best})
    db.execute("insert or replace into entries (key, kind, value) values (?, 1, ?)",
               ("FILE:clears.dat/%s-%s" % (size, grade), json.dumps({"Clears": history}, separators=(",", ":"))))
    total["plays"] += clears + fails
    total["clears"] += clears
    total["best"] = min(total["best"], best)
records.append({"IsPlaying": False, "RecordKey": {"StageSizeString": "UNDEFINED", "DifficltyString": "UNDEFINED"},
                "_PlayCount": total["plays"], "_ClearCount": total["clears"], "_ClearStreaksCount": 4,
                "_MaxClearStreaksCount": 11, "_ClearTime": total["best"]})
db.execute("insert or replace into entries (key, kind, value) values ('FILE:record.dat', 1, ?)",
           (json.dumps({"Records": records}, separators=(",", ":")),))
db.commit()
