#!/usr/bin/env python3
"""Ends the desktop game at two chosen moments, many times, and checks the save after each end.

  gift   the game idles at the start panel; a fresh gift code (10 gold each) is typed into the gift-code dialog
         and Enter pressed, and the game is ended a random 0 to 0.7 s later (the host answers after 0.3 s).
         Checks: every code the save marks as used paid its gold, and no gold came without its code being marked.
  level  the game plays itself in a fresh data directory; right after its first level is cleared (the save shows
         the second level built) it is ended a random 0 to 0.15 s later.

Every other start is ended by SIGKILL, the rest by a window manager's close request (WM_DELETE_WINDOW). After
each end: prefs.json parses as the store's layout, no prefs.json.corrupt-* file appeared, and no value went back
beyond what the file held just before the end. Called by kill-loop.sh (MOMENT gift or level; a
MAX_SECONDS_BEFORE_KILL above 0 replaces the latest end after the moment, 0.7 s and 0.15 s) with the built game,
the X display already set; prints one line per start and a summary; exits 1 when any check failed.
"""
import ctypes
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import time

GOLD_PER_CODE = 10
_children = []
USED_KEY = "HostUsedGiftCodes"
WINDOW = (576, 1024)
# The start panel's "兑换礼包" button, in window pixels of a 576 x 1024 window (the canvas is 720 x 1280).
GIFT_BUTTON = (int(105 * 0.8), int((1280 - 950) * 0.8))


def read_store(path):
    """(status, ints, strings): status ok, missing or bad:<why>."""
    try:
        with open(path, "rb") as f:
            data = json.loads(f.read().decode("utf-8"))
    except FileNotFoundError:
        return "missing", {}, {}
    except Exception as e:  # a torn or foreign file
        return "bad:" + type(e).__name__, {}, {}
    if not isinstance(data, dict) or not isinstance(data.get("ints"), dict) or not isinstance(data.get("strings"), dict):
        return "bad:layout", {}, {}
    return "ok", data["ints"], data["strings"]


def used_codes(strings):
    text = strings.get(USED_KEY, "")
    return set(text.split(",")) if text else set()


def xdotool(*args):
    return subprocess.run(["xdotool", *args], capture_output=True, text=True, timeout=20).stdout.strip()


def find_window(pid, timeout=20.0):
    end = time.time() + timeout
    while time.time() < end:
        out = xdotool("search", "--pid", str(pid))
        if out:
            return out.split()[-1]
        time.sleep(0.1)
    return None


class XClientMessageEvent(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]


_ERROR_HANDLER_TYPE = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)
# Xlib's default error handler ends the process; a window gone in the meantime is only a failed close here.
_ignore_errors = _ERROR_HANDLER_TYPE(lambda display, event: 0)


def request_close(window):
    """Sends the window the close request of a title bar's close button."""
    x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
    x11.XSetErrorHandler(_ignore_errors)
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
    x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
    x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    display = x11.XOpenDisplay(os.environ["DISPLAY"].encode())
    if not display:
        return False
    try:
        ev = XClientMessageEvent()
        ev.type = 33  # ClientMessage
        ev.window = int(window)
        ev.message_type = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
        ev.format = 32
        ev.data[0] = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        ok = x11.XSendEvent(display, int(window), 0, 0, ctypes.byref(ev)) != 0
        x11.XSync(display, 0)
        return ok
    finally:
        x11.XCloseDisplay(display)


def main():
    build, data_root, moment, starts = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
    # The latest end after the moment: the default, or what the command line gave.
    given = float(sys.argv[5]) if len(sys.argv) > 5 and sys.argv[5] else 0.0
    latest = given if given > 0 else (0.7 if moment == "gift" else 0.15)
    game = os.path.join(build, "Feijian.Desktop.dll")
    data = os.path.join(data_root, "data")
    os.makedirs(data, exist_ok=True)
    if moment == "gift":
        # One fresh code for every start, so each start can spend exactly one.
        codes = [{"code": f"KILL{i:04d}", "propType": "gold", "propNumber": GOLD_PER_CODE} for i in range(1, starts + 1)]
        with open(os.path.join(data, "gift-codes.json"), "w") as f:
            json.dump({"codes": codes}, f)

    counts = dict(kills=0, closes=0, early=0, corrupt=0, bad=0, lost=0, spent_unpaid=0, paid_unspent=0,
                  spent=0, ended_before_answer=0, no_window=0)
    for i in range(1, starts + 1):
        if moment == "level":
            # A fresh save each time: the first level's clear shows as the second level built.
            shutil.rmtree(data, ignore_errors=True)
            os.makedirs(data)
        prefs = os.path.join(data, "prefs.json")
        before_status, before_ints, before_strings = read_store(prefs)
        args = ["dotnet", game, "--data-dir", data, "--max-fps", "60", "--window-size", f"{WINDOW[0]}x{WINDOW[1]}"]
        if moment == "level":
            args.append("--autoplay")
        out = open(os.path.join(data_root, "game.out"), "w")
        proc = subprocess.Popen(args, stdout=out, stderr=subprocess.STDOUT)
        _children.append(proc)
        by_close = i % 2 == 0
        window = find_window(proc.pid)
        note = ""
        code = f"KILL{i:04d}"
        wait = 0.0
        if window is None:
            counts["no_window"] += 1
            note = "no window"
        elif moment == "gift":
            time.sleep(2.5)  # the host's start-up splash
            xdotool("mousemove", "--window", window, str(GIFT_BUTTON[0]), str(GIFT_BUTTON[1]), "mousedown", "1", "sleep", "0.05", "mouseup", "1")
            time.sleep(0.8)
            xdotool("type", "--window", window, "--delay", "40", code.lower())
            xdotool("key", "--window", window, "Return")
            wait = random.uniform(0.0, latest)
            time.sleep(wait)
            if wait < 0.3:
                counts["ended_before_answer"] += 1
        else:
            end = time.time() + 60
            while time.time() < end and proc.poll() is None:
                status, ints, _ = read_store(prefs)
                if status == "ok" and ints.get("HighestLeve", 0) >= 1:
                    break
                time.sleep(0.01)
            wait = random.uniform(0.0, latest)
            time.sleep(wait)

        # What the file holds just before the end: every change in it was complete, so none of it may be lost.
        snap_status, snap_ints, snap_strings = read_store(prefs)
        if proc.poll() is None:
            # The window as it is now: the one found at start-up may have been replaced since.
            if by_close and window is not None:
                window = find_window(proc.pid, timeout=2.0) or window
            if by_close and window is not None and request_close(window) and proc.poll() is None:
                counts["closes"] += 1
                how = "closed"
                try:
                    proc.wait(timeout=20)
                except subprocess.TimeoutExpired:
                    proc.send_signal(signal.SIGKILL)
                    counts["closes"] -= 1
                    counts["kills"] += 1
                    how = "close did not end it; killed"
            else:
                proc.send_signal(signal.SIGKILL)
                counts["kills"] += 1
                how = "killed"
        else:
            counts["early"] += 1
            how = "ended by itself"
        proc.wait()
        out.close()

        status, ints, strings = read_store(prefs)
        problems = []
        n_corrupt = len([n for n in os.listdir(data) if n.startswith("prefs.json.corrupt-")])
        if n_corrupt:
            counts["corrupt"] = max(counts["corrupt"], n_corrupt)
            problems.append(f"corrupt-files:{n_corrupt}")
        if status != "ok" and not (status == "missing" and snap_status == "missing"):
            counts["bad"] += 1
            problems.append("prefs.json:" + status)
        if status == "ok" and snap_status == "ok":
            went_back = [k for k, v in snap_ints.items() if isinstance(v, int) and ints.get(k, 0) < v
                         and (k.startswith("Stat") or k in ("Money", "HighestLeve"))]
            went_back += [k for k in used_codes(snap_strings) if k not in used_codes(strings)]
            if went_back:
                counts["lost"] += 1
                problems.append("lost:" + ",".join(sorted(went_back)))
        if moment == "gift" and status == "ok":
            new_codes = used_codes(strings) - used_codes(before_strings)
            gold = ints.get("Money", 0) - before_ints.get("Money", 500 if before_status != "ok" else 0)
            counts["spent"] += len(new_codes)
            if gold < GOLD_PER_CODE * len(new_codes):
                counts["spent_unpaid"] += 1
                problems.append(f"spent-unpaid(codes {sorted(new_codes)}, gold {gold:+d})")
            elif gold > GOLD_PER_CODE * len(new_codes):
                counts["paid_unspent"] += 1
                problems.append(f"paid-unspent(codes {sorted(new_codes)}, gold {gold:+d})")
            note = f"code {code} {'spent' if code in new_codes else 'unspent'}, gold {gold:+d}"
        elif moment == "level" and status == "ok":
            note = f"HighestLeve={ints.get('HighestLeve')} Money={ints.get('Money')}"
        print(f"{i:4d} {how} {wait:.3f}s after the moment: {note} {' '.join(problems) or 'ok'}", flush=True)

    print("----")
    print(f"moment: {moment}  starts: {starts}  kills: {counts['kills']}  window closes: {counts['closes']}  "
          f"ended by themselves: {counts['early']}  no window: {counts['no_window']}")
    if moment == "gift":
        print(f"codes spent: {counts['spent']}  ended before the host's answer: {counts['ended_before_answer']}  "
              f"codes spent without their reward: {counts['spent_unpaid']}  rewards without their code spent: {counts['paid_unspent']}")
    print(f"corrupt files: {counts['corrupt']}  unreadable prefs.json: {counts['bad']}  values lost beyond the last change: {counts['lost']}")
    failed = counts["corrupt"] or counts["bad"] or counts["lost"] or counts["spent_unpaid"] or counts["paid_unspent"]
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    try:
        main()
    finally:
        # A game still running when this script stops (an error, Ctrl+C) goes with it.
        for child in _children:
            if child.poll() is None:
                child.kill()
