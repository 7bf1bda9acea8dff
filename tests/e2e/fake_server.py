"""A games server of the end-to-end tests' own: the online API's JSON under /v1 on 127.0.0.1, in
memory, with the same players and rows every time it starts (so a headless run and a window see the
same leaderboard). It makes players, takes names (3 to 16 characters, each once), claims and
"replays" (any bytes: it cannot run them, so a run counts with score 0 and hero 0 unless the bytes
read "FAKE-REPLAY score=N hero=H"), and answers the leaderboards' top and around-me.

    python3 fake_server.py [--port N]     prints "listening http://127.0.0.1:PORT/" and serves until killed

Used by leaderboard.py; the real server (src/Quillrun.Server) speaks the same API."""

import argparse
import hashlib
import json
import re
import secrets
import sys
import threading
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer
from urllib.parse import parse_qs, urlsplit

SEED = [("Ada", 2400, 1), ("Bo", 2100, 4), ("Cy", 1900, 7), ("Dee", 1650, 2), ("Eli", 1400, 9),
        ("Fay", 1200, 5), ("Gus", 990, 3), ("Hal", 860, 6), ("Ivy", 720, 8), ("Jo", 610, 0),
        ("Kai", 480, 1), ("Lu", 350, 2), ("Mo", 240, 3)]


class Store:
    def __init__(self):
        self.lock = threading.Lock()
        self.players = {}   # token -> {"id", "name", "unlocked"}
        self.runs = {}      # sha256 -> (token, score, hero)
        self.count = 0
        for name, score, hero in SEED:
            token = self.new_player(name)
            self.runs["seed-" + name] = (token, score, hero)

    def new_player(self, name=None):
        self.count += 1
        token = "fake-" + secrets.token_hex(16)
        self.players[token] = {"id": f"00000000-0000-4000-8000-{self.count:012d}",
                               "name": name or f"Runner-{1000 + self.count}", "unlocked": []}
        return token

    def board(self):
        best = {}
        for token, score, hero in self.runs.values():
            if token not in best or score > best[token][0]:
                best[token] = (score, hero)
        ordered = sorted(best.items(), key=lambda kv: (-kv[1][0], self.players[kv[0]]["id"]))
        return [{"rank": i + 1, "token": t, "name": self.players[t]["name"], "score": s, "hero": h,
                 "date": "2027-01-04T08:00:00Z"} for i, (t, (s, h)) in enumerate(ordered)]


STORE = Store()


def row(r):
    return {k: r[k] for k in ("rank", "name", "score", "hero", "date")}


class Handler(BaseHTTPRequestHandler):
    protocol_version = "HTTP/1.1"

    def log_message(self, fmt, *args):
        sys.stderr.write("fake server: " + fmt % args + "\n")

    def answer(self, status, body):
        data = json.dumps(body).encode()
        self.send_response(status)
        self.send_header("Content-Type", "application/json")
        self.send_header("Content-Length", str(len(data)))
        self.end_headers()
        self.wfile.write(data)

    def body(self):
        n = int(self.headers.get("Content-Length") or 0)
        return self.rfile.read(n) if n else b""

    def player(self):
        auth = self.headers.get("Authorization") or ""
        token = auth[7:] if auth.startswith("Bearer ") else None
        return token if token in STORE.players else None

    def do_GET(self):
        url = urlsplit(self.path)
        if url.path == "/health":
            return self.answer(200, {"status": "ok"})
        with STORE.lock:
            me = self.player()
            if me is None:
                return self.answer(401, {"error": "no such player"})
            if url.path == "/v1/players/me/achievements":
                return self.answer(200, {"achievements": [{"key": k, "unlockedAt": "2027-01-04T08:00:00Z", "proven": False}
                                                          for k in STORE.players[me]["unlocked"]]})
            m = re.fullmatch(r"/v1/leaderboards/(highScore|highScore-weekly)/(top|around-me)", url.path)
            if not m:
                return self.answer(404, {"error": "no such path"})
            q = parse_qs(url.query)
            board = STORE.board()
            mine = next((i for i, r in enumerate(board) if r["token"] == me), None)
            if m.group(2) == "top":
                rows = board[:int(q.get("limit", ["10"])[0])]
            else:
                count = int(q.get("count", ["5"])[0])
                rows = [] if mine is None else board[max(0, mine - count // 2):max(0, mine - count // 2) + count]
            return self.answer(200, {"board": m.group(1), "rows": [row(r) for r in rows],
                                     "me": None if mine is None else row(board[mine])})

    def do_POST(self):
        url = urlsplit(self.path)
        body = self.body()
        with STORE.lock:
            if url.path == "/v1/players":
                token = STORE.new_player()
                p = STORE.players[token]
                return self.answer(201, {"playerId": p["id"], "token": token, "name": p["name"]})
            me = self.player()
            if me is None:
                return self.answer(401, {"error": "no such player"})
            if url.path == "/v1/runs":
                text = body.decode("ascii", "replace")
                score = int(re.search(r"score=(\d+)", text).group(1)) if "score=" in text else 0
                hero = int(re.search(r"hero=(\d+)", text).group(1)) if "hero=" in text else 0
                run = hashlib.sha256(body).hexdigest()
                again = run in STORE.runs
                if not again:
                    STORE.runs[run] = (me, score, hero)
                board = STORE.board()
                rank = next(r["rank"] for r in board if r["token"] == me)
                return self.answer(200 if again else 201, {"runId": run, "score": score, "proven": True,
                                                           "rank": rank, "weeklyRank": rank})
            m = re.fullmatch(r"/v1/achievements/([A-Za-z0-9_-]{1,64})", url.path)
            if m:
                if m.group(1) not in STORE.players[me]["unlocked"]:
                    STORE.players[me]["unlocked"].append(m.group(1))
                return self.answer(200, {"key": m.group(1), "unlocked": True, "proven": False})
            return self.answer(404, {"error": "no such path"})

    def do_PUT(self):
        url = urlsplit(self.path)
        body = self.body()
        with STORE.lock:
            me = self.player()
            if me is None:
                return self.answer(401, {"error": "no such player"})
            if url.path != "/v1/players/me/name":
                return self.answer(404, {"error": "no such path"})
            try:
                name = json.loads(body)["name"]
            except (ValueError, KeyError, TypeError):
                return self.answer(400, {"error": "the body is not {\"name\": ...}"})
            if not isinstance(name, str) or not 3 <= len(name) <= 16:
                return self.answer(400, {"error": "names are 3 to 16 characters"})
            if any(p["name"].lower() == name.lower() for t, p in STORE.players.items() if t != me):
                return self.answer(409, {"error": "that name is taken"})
            STORE.players[me]["name"] = name
            return self.answer(200, {"name": name})


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--port", type=int, default=0)
    args = ap.parse_args()
    server = ThreadingHTTPServer(("127.0.0.1", args.port), Handler)
    print(f"listening http://127.0.0.1:{server.server_address[1]}/", flush=True)
    server.serve_forever()


if __name__ == "__main__":
    main()
